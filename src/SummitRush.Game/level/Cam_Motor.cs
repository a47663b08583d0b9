namespace SummitRush.Game.Level;

// The operations are still empty, so the private state they will read looks unused for now.
#pragma warning disable CS0169, CS0414, CS0649

/// <summary>The intro camera: on a first visit to a mountain it flies to its play position, then opens the shop.</summary>
public class Cam_Motor : Behaviour
{
    /// <summary>The fly-in is to start in this frame.</summary>
    public bool Transition;
    /// <summary>Play position of the camera, where the fly-in ends (world units).</summary>
    public Vector3 startPos;
    /// <summary>Follow camera that tracks the climber during play; inactive during the intro.</summary>
    public SceneObject CM_Cam = null!;
    /// <summary>Start panel shown during the intro; its animation controller is enabled when the fly-in starts.</summary>
    public SceneObject StartPanel = null!;
    /// <summary>The level manager.</summary>
    public Level_manager LM = null!;
    private bool tap;
    /// <summary>"FirstTime" equals 1: a try has been started on this mountain.</summary>
    public bool NotFirstTime;
    /// <summary>"SoftReset" equals 1: soft-reset mode.</summary>
    public bool Prestige;
    /// <summary>The intro runs on this visit.</summary>
    public bool canRun;
    /// <summary>Length of the fly-in, in seconds.</summary>
    public float Duration;
    /// <summary>Backdrop that follows the camera.</summary>
    public SceneObject BackGround = null!;
    /// <summary>Backdrop position relative to the camera (world units).</summary>
    public Vector3 Offset;

    public void ActivateCam()
    {
        // TODO: filled in by level flow
    }

    public void activateCam()
    {
        // TODO: filled in by level flow
    }
}
