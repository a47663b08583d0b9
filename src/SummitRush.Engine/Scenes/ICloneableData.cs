namespace SummitRush.Engine.Scenes;

/// <summary>Data that knows how to copy itself for a spawned copy (materials: each copy gets its own tint).</summary>
public interface ICloneableData
{
    object CloneData();
}
