using System.Numerics;

namespace SummitRush.Desktop.Rendering;

/// <summary>
/// One frame of a figure's posture in its own space (facing +z, up +y, +x to its right): limb directions as
/// unit vectors, a whole-body offset and rotation, and what the hands hold.
/// </summary>
public struct FigurePose
{
    public FigureMotion Motion;
    public Vector3 BodyOffset;
    public Quaternion BodyRotation;
    public Vector3 UpperArmLeft, ForeArmLeft, UpperArmRight, ForeArmRight;
    public Vector3 ThighLeft, ShinLeft, ThighRight, ShinRight;
    /// <summary>Where each pickaxe's blade points.</summary>
    public Vector3 BladeLeft, BladeRight;
    /// <summary>The right pickaxe is dragged down the rock (the checkpoint slide).</summary>
    public bool Dragging;
    /// <summary>The figure hangs below a balloon.</summary>
    public bool Balloon;
}
