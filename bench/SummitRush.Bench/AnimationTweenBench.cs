using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using SummitRush.Engine;
using SummitRush.Engine.Animation;
using SummitRush.Engine.Scenes;
using SummitRush.Engine.Tweening;

namespace SummitRush.Bench;

/// <summary>
/// Animation and tween phases in steady play: climber-like animators with clip events, a move tween restarted
/// every frame (the recentring) and counter pops every few frames. Prints time per frame of each phase and the
/// bytes each phase allocated after warm-up (the goal is zero). The clip events reach a stand-in that counts them,
/// not the game's handlers (which spawn the impact effects); the mountain benchmark plays those for real.
/// </summary>
public static class AnimationTweenBench
{
    private const int Animators = 200;
    private const int WarmupFrames = 600;
    private const int MeasuredFrames = 6000;
    private const float Dt = 1f / 60;

    public static int Run()
    {
        var host = new Host();
        var folder = FindControllers();
        host.Animation.LoadControllers(folder);

        var figures = new List<Animator>();
        SceneObject mover, icon;
        using (host.BeginBuild())
        {
            for (var i = 0; i < Animators; i++)
            {
                var figure = host.CreateObject($"Figure{i}");
                figure.AddComponent<EventSink>();
                var a = figure.AddComponent<Animator>();
                a.ControllerName = "climber";
                a.Speed = 3.2f;
                figures.Add(a);
            }
            mover = host.CreateObject("Climber");
            icon = host.CreateObject("Icon");
        }
        foreach (var a in figures) a.SetBool("isClimbing", true);

        // The callers' delegates are made once, as a behaviour's cached handlers would be.
        var down = new TweenSettings { Delay = 0.2f, Ease = Ease.In };
        var up = new TweenSettings { Ease = Ease.Out };
        var target = new Vector3(0, 3, 1);

        long animTicks = 0, tweenTicks = 0, animBytes = 0, tweenBytes = 0;
        for (var f = 0; f < WarmupFrames + MeasuredFrames; f++)
        {
            var measured = f >= WarmupFrames;
            if (f % 90 == 0)
            {
                foreach (var a in figures) a.SetTrigger("isPullingLeft");
            }
            host.Tweens.Move(mover, target + new Vector3(0, f % 7, 0), 0.5f);
            if (f % 6 == 0)
            {
                host.Tweens.Scale(icon, new Vector3(2), 0.2f, up);
                host.Tweens.Scale(icon, Vector3.One, 0.1f, down);
            }

            var b0 = GC.GetAllocatedBytesForCurrentThread();
            var t0 = Stopwatch.GetTimestamp();
            host.Tweens.Update(Dt, Dt);
            var t1 = Stopwatch.GetTimestamp();
            var b1 = GC.GetAllocatedBytesForCurrentThread();
            host.Animation.Update(Dt);
            var t2 = Stopwatch.GetTimestamp();
            var b2 = GC.GetAllocatedBytesForCurrentThread();
            if (!measured) continue;
            tweenTicks += t1 - t0;
            animTicks += t2 - t1;
            tweenBytes += b1 - b0;
            animBytes += b2 - b1;
        }

        var events = figures.Sum(a => a.SceneObject.GetComponent<EventSink>()!.Count);
        string Us(long ticks) => (ticks * 1e6 / Stopwatch.Frequency / MeasuredFrames).ToString("F2", CultureInfo.InvariantCulture);
        Console.WriteLine($"animation-tweens: {Animators} animators, {MeasuredFrames} measured frames, {events} clip events");
        Console.WriteLine("  (the clip events go to a counting stand-in, not to the game's handlers: the mountain benchmark measures those)");
        Console.WriteLine($"  tweens     {Us(tweenTicks)} us/frame, {tweenBytes} bytes allocated");
        Console.WriteLine($"  animation  {Us(animTicks)} us/frame, {animBytes} bytes allocated");
        return tweenBytes == 0 && animBytes == 0 ? 0 : 1;
    }

    private static string FindControllers()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "SummitRush.slnx"))) return Path.Combine(dir.FullName, "content", "controllers");
        }
        throw new DirectoryNotFoundException("content/controllers was not found above the benchmark binaries.");
    }
}

/// <summary>Receives the climber's clip events and counts them.</summary>
internal sealed class EventSink : Behaviour
{
    public int Count;

    public void LeftDecal() => Count++;
    public void RightDecal() => Count++;
    public void startDrag() => Count++;
    public void stopDrag() => Count++;
    public void vaultJump() => Count++;
}
