/*
 * Runs each shipped scene headless for 400 frames and fails if anything was logged at warning
 * level or above.
 */
using SummitRush.Engine;
using SummitRush.Engine.Scenes;
using SummitRush.Engine.Testing;

namespace SummitRush.Game.Tests.Content;

public class SceneSmokeTests
{
    public static TheoryData<int> SceneIndices()
    {
        var data = new TheoryData<int>();
        // Taking the indices from the shipped list means that a newly added scene is tested
        // without a change here.
        var count = new ContentSceneSource(ShippedContent.Folder, new Log(), ShippedContent.Types()).Count;
        for (var i = 0; i < count; i++) data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(SceneIndices))]
    public void A_shipped_scene_runs_four_hundred_frames_without_a_warning(int index)
    {
        // Source and host share this log, so warnings from loading count too.
        var log = new Log();
        var host = new HeadlessHost(new ContentSceneSource(ShippedContent.Folder, log),
            new HeadlessOptions { ComponentAssemblies = [GameAssembly.Assembly], Log = log });

        host.LoadScene(index);
        host.Step(400);

        // These entries only fill the failure message; the counters decide the result.
        var warnings = log.Recent.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message);
        Assert.True(log.WarningCount == 0 && log.ErrorCount == 0,
            $"Scene {index} logged {log.WarningCount} warning(s) and {log.ErrorCount} error(s):\n" + string.Join("\n", warnings));
    }
}
