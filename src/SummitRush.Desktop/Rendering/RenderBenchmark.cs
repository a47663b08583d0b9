using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using SummitRush.Engine;

namespace SummitRush.Desktop.Rendering;

/// <summary>
/// --bench-render: frames per second of the full scene (step and draw) beside an empty frame's (clear and swap)
/// in the same run and window, with the p99 frame time and where the drawing time went.
/// </summary>
public static class RenderBenchmark
{
    /// <param name="feed">Called before each frame's step with the frame number (from 1), to feed scripted input.</param>
    /// <param name="warmUp">Frames stepped and drawn before measuring (a script plays into the scene to measure).</param>
    public static int Run(Host host, Renderer renderer, int frames, TextWriter output, Action<int>? feed = null, int warmUp = 60)
    {
        Raylib.SetTargetFPS(0);
        var empty = new double[frames];
        var full = new double[frames];
        var phases = new double[8];
        var clock = new Stopwatch();
        var gcBefore = GC.CollectionCount(0);
        const float dt = 1f / 60;

        var frameNumber = 0;
        void Step()
        {
            feed?.Invoke(++frameNumber);
            Frame(host, renderer, dt);
        }

        for (var i = 0; i < warmUp; i++) Step();
        for (var i = 0; i < frames; i++)
        {
            clock.Restart();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            Raylib.EndDrawing();
            empty[i] = clock.Elapsed.TotalMilliseconds;
        }
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            clock.Restart();
            Step();
            full[i] = clock.Elapsed.TotalMilliseconds;
            var t = renderer.Timings;
            phases[0] += t.Collect;
            phases[1] += t.Sky;
            phases[2] += t.Props;
            phases[3] += t.Figures;
            phases[4] += t.Lit;
            phases[5] += t.Effects;
            phases[6] += t.Post;
            phases[7] += t.Ui;
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;

        var w = Raylib.GetScreenWidth();
        var h = Raylib.GetScreenHeight();
        string F(double v) => v.ToString("0.00", CultureInfo.InvariantCulture);
        output.WriteLine($"render benchmark: {frames} frames at {w} x {h}");
        output.WriteLine($"  empty frame (clear + swap): {F(1000 / Mean(empty))} fps, mean {F(Mean(empty))} ms, p99 {F(P99(empty))} ms");
        output.WriteLine($"  full scene (step + draw):   {F(1000 / Mean(full))} fps, mean {F(Mean(full))} ms, p99 {F(P99(full))} ms");
        output.WriteLine($"  per frame: {renderer.LastVertices} vertices, {renderer.LastDrawCalls} lit draw calls, {allocated / frames} bytes allocated, {GC.CollectionCount(0) - gcBefore} gen-0 collections in the run");
        string[] names = ["collect", "sky", "props", "figures", "lit upload+draw", "sprites+particles", "post", "ui"];
        var parts = new List<string>();
        for (var i = 0; i < names.Length; i++) parts.Add($"{names[i]} {F(phases[i] / frames)}");
        output.WriteLine($"  cpu ms per phase: {string.Join(", ", parts)}");
        return 0;
    }

    private static void Frame(Host host, Renderer renderer, float dt)
    {
        host.Screen.Resize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        host.Step(dt);
        Raylib.BeginDrawing();
        renderer.Draw(host);
        Raylib.EndDrawing();
    }

    private static double Mean(double[] v)
    {
        var sum = 0.0;
        foreach (var x in v) sum += x;
        return sum / v.Length;
    }

    private static double P99(double[] v)
    {
        var sorted = (double[])v.Clone();
        Array.Sort(sorted);
        return sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(sorted.Length * 0.99) - 1)];
    }
}
