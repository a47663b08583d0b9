using System.Numerics;

namespace SummitRush.Engine.Physics;

/// <summary>
/// A collider's slot in the broad phase: its bounds and pairing facts copied out of the collider, so the sweep
/// reads one packed array instead of chasing objects.
/// </summary>
internal struct SweepEntry
{
    public Collider Collider;
    public Rigidbody? Body;

    /// <summary>The collider's place in the world's list, where its placed shape is kept.</summary>
    public int Index;
    public bool IsTrigger;

    /// <summary>The step that last placed the collider anew (or changed its trigger flag).</summary>
    public int PlacedAtStep;

    /// <summary>Low and high bound along the sweep axis; +infinity for a collider that sits this step out.</summary>
    public float Low;
    public float High;

    public Vector3 Min;
    public Vector3 Max;
}
