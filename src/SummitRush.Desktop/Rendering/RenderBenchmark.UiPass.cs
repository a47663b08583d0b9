using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using SummitRush.Engine;

namespace SummitRush.Desktop.Rendering;

public static partial class RenderBenchmark
{
    private const int UiPasses = 400;

    /// <summary>
    /// The UI pass on its own: the last frame's UI drawn again and again over the same picture, each pass sent and
    /// waited for, so its time is the UI's issuing and rasterising and nothing else. The processor time of every
    /// thread (the software renderer's workers included) barely moves with the machine's other load, so it is the
    /// figure to judge a change by. Null where GL cannot be asked.
    /// </summary>
    private static string? UiPassAlone(Host host, Renderer renderer)
    {
        if (!OperatingSystem.IsLinux()) return null;
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        var wall = new double[UiPasses];
        var clock = new Stopwatch();
        using var process = Process.GetCurrentProcess();
        Raylib.BeginDrawing();
        try
        {
            // One pass first, so nothing bound or built on first use is counted.
            renderer.DrawUi(host, width, height);
            Rlgl.DrawRenderBatchActive();
            GlFinish();
            process.Refresh();
            var cpu0 = process.TotalProcessorTime;
            var thread0 = ThreadCpuMilliseconds();
            for (var i = 0; i < UiPasses; i++)
            {
                clock.Restart();
                renderer.DrawUi(host, width, height);
                Rlgl.DrawRenderBatchActive();
                GlFinish();
                wall[i] = clock.Elapsed.TotalMilliseconds;
            }
            var thread = (ThreadCpuMilliseconds() - thread0) / UiPasses;
            process.Refresh();
            var cpu = (process.TotalProcessorTime - cpu0).TotalMilliseconds / UiPasses;
            string F(double v) => v.ToString("0.00", CultureInfo.InvariantCulture);
            return $"  ui pass alone ({UiPasses} passes over the last frame, each waited for): p50 {F(Percentile(wall, 0.5))} ms, " +
                   $"mean {F(Mean(wall))} ms, processor time {F(cpu)} ms of all threads, {F(thread)} ms of this one (issuing, and the renderer's setup); {renderer.UiElementsDrawn} elements";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
        finally
        {
            Raylib.EndDrawing();
        }
    }
}
