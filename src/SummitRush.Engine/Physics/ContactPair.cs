namespace SummitRush.Engine.Physics;

/// <summary>Two colliders whose shapes overlapped at the last step; <see cref="A"/> registered first.</summary>
internal struct ContactPair
{
    public Collider A;
    public Collider B;

    /// <summary>Number of the last fixed step that found the shapes overlapping.</summary>
    public int SeenAtStep;

    /// <summary>The enter report has been made, so later overlapping steps report stay.</summary>
    public bool Entered;
}
