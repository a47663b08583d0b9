namespace SummitRush.Engine.Scenes;

/// <summary>Data that knows how to copy itself for a spawned copy (materials: each copy gets its own tint).</summary>
public interface ICloneableData
{
    object CloneData();

    /// <summary>
    /// Writes this data's values into <paramref name="target"/>, a copy made earlier by <see cref="CloneData"/>
    /// that a pooled copy is being reset with; false when it cannot, and a fresh copy is made instead.
    /// </summary>
    bool CopyDataInto(object target) => false;
}
