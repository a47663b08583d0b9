using System.Numerics;
using SummitRush.Engine.Scenes;

namespace SummitRush.Desktop.Demo;

/// <summary>Keeps the test scene alive: the climber rises while climbing and the camera holds it in frame.</summary>
public sealed class DemoDirector : Behaviour
{
    public SceneObject Climber = null!;
    public SceneObject CameraObject = null!;
    /// <summary>Climbing speed in units a second (0: the climber stays put).</summary>
    public float ClimbSpeed;
    public Vector3 CameraOffset = new(0, 2.5f, -14f);

    protected override void OnFrame()
    {
        if (ClimbSpeed != 0) Climber.Position += new Vector3(0, ClimbSpeed * Host.Time.Delta, 0);
        CameraObject.Position = new Vector3(0, Climber.Position.Y, 0) + CameraOffset;
    }
}
