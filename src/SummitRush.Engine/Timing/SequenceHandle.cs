namespace SummitRush.Engine.Timing;

/// <summary>Names one started timed sequence, so its owner can stop it early.</summary>
public readonly record struct SequenceHandle(int Id)
{
    public bool IsValid => Id != 0;
}
