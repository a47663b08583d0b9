namespace SummitRush.Engine.Physics;

/// <summary>Identifies a collider pair by registration numbers, lower first, so either order finds it.</summary>
internal readonly struct PairKey : IEquatable<PairKey>
{
    public readonly int Low;
    public readonly int High;

    public PairKey(int a, int b)
    {
        if (a < b)
        {
            Low = a;
            High = b;
        }
        else
        {
            Low = b;
            High = a;
        }
    }

    public bool Equals(PairKey other) => Low == other.Low && High == other.High;

    public override bool Equals(object? obj) => obj is PairKey other && Equals(other);

    public override int GetHashCode() => unchecked(Low * 486187739 + High);
}
