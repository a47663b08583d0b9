/*
 * Gives the animation tests short builders for states, transitions, conditions and controllers, a
 * way to put an animator on a host object, and a fixed frame step. A test composes a controller,
 * passes it to Animate, then alternates parameter changes with Step and reads the animator's
 * state. EventRecorder is the receiving end: added to an object, it notes the clip events that
 * reach it.
 */
using SummitRush.Engine.Animation;
using SummitRush.Engine.Scenes;

namespace SummitRush.Engine.Tests.Animation;

/// <summary>Small controllers and objects for the animation tests.</summary>
internal static class AnimationFixture
{
    /// <summary>
    /// Frame counts in the tests rest on this: 30 frames move a one-second clip by half a cycle.
    /// </summary>
    public const float Frame = 1f / 60;

    /// <summary>
    /// With the default length of one second, normalised time equals elapsed seconds at speed 1.
    /// Events keep the order they are given in; nothing is sorted here.
    /// </summary>
    public static AnimatorState State(string name, float length = 1f, bool loop = true, params (float Time, string Method)[] events) => new()
    {
        Name = name,
        Length = length,
        Loop = loop,
        Events = events.Select(e => new AnimationEvent { Time = e.Time, Method = e.Method }).ToList(),
    };

    /// <summary>
    /// A from of "*" stands for any state. The exit time is in cycles of the clip, so 1.5 on a
    /// one-second clip is 90 frames.
    /// </summary>
    public static AnimatorTransition Transition(string from, string to, float exitTime = 0, params AnimatorCondition[] conditions) => new()
    {
        From = from,
        To = to,
        ExitTime = exitTime,
        Conditions = conditions.ToList(),
    };

    /// <summary>
    /// The value is what the parameter must hold for the condition to pass: Bool("y", false) passes
    /// while y is false.
    /// </summary>
    public static AnimatorCondition Bool(string name, bool value = true) => new() { Parameter = name, Value = value };
    public static AnimatorCondition Trigger(string name) => new() { Parameter = name, IsTrigger = true };

    public static AnimatorController Controller(AnimatorState[] states, params AnimatorTransition[] transitions) => new()
    {
        Name = "test",
        States = states.ToList(),
        Transitions = transitions.ToList(),
    };

    /// <summary>An object with an animator running <paramref name="controller"/>, plus whatever behaviours are asked for.</summary>
    public static Animator Animate(Host host, AnimatorController controller, SceneObject? parent = null, string name = "Figure")
    {
        // The controller is assigned inside the build scope, so the animator already has it when
        // the scope closes.
        using (host.BeginBuild())
        {
            var obj = host.CreateObject(name, parent);
            var animator = obj.AddComponent<Animator>();
            animator.Controller = controller;
            return animator;
        }
    }

    public static void Step(Host host, int frames, float dt = Frame)
    {
        for (var i = 0; i < frames; i++) host.Step(dt);
    }

    /// <summary>The repository's content/controllers folder, found upward from the test binaries.</summary>
    public static string ControllersFolder()
    {
        // Parent is null above the drive's root, which ends the walk and leads to the exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "SummitRush.slnx"))) return Path.Combine(dir.FullName, "content", "controllers");
        }
        throw new DirectoryNotFoundException("The repository root (SummitRush.slnx) was not found above the test binaries.");
    }
}

/// <summary>Records the clip events it receives, with the normalised time the animator had then.</summary>
public sealed class EventRecorder : Behaviour
{
    public readonly List<string> Calls = new();

    /// <summary>
    /// These names must match the Method strings of the clip events; a renamed one would no longer
    /// be found.
    /// </summary>
    public void LeftDecal() => Calls.Add("LeftDecal");
    public void RightDecal() => Calls.Add("RightDecal");
    public void startDrag() => Calls.Add("startDrag");
    public void stopDrag() => Calls.Add("stopDrag");
    public void vaultJump() => Calls.Add("vaultJump");
    public void Ping() => Calls.Add("Ping");
    public void End() => Calls.Add("End");
}
