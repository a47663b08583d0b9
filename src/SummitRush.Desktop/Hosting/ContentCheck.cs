using SummitRush.Desktop.Cli;
using SummitRush.Engine;
using SummitRush.Engine.Scenes;
using SummitRush.Game;
using SummitRush.Game.Level;

namespace SummitRush.Desktop.Hosting;

/// <summary>--check-content: every scene of the scene list checked completely, one line each, without a window.</summary>
public static class ContentCheck
{
    public static int Run(CommandLine cl, TextWriter stdout, TextWriter stderr)
    {
        var dir = DataPaths.FindContent(cl.ContentDir, AppContext.BaseDirectory, Environment.CurrentDirectory);
        var log = new Log();
        log.AddSink(Log.WriterSink(stderr));
        var source = new ContentSceneSource(dir, log);
        // A host gives the check the game's component types and the content's animation controllers.
        var host = new Host(new HostOptions { Log = log, Scenes = source, ComponentAssemblies = [GameAssembly.Assembly] });
        source.Attach(host);
        var failures = 0;
        for (var i = 0; i < source.Count; i++)
        {
            try
            {
                source.Check(i);
                CheckCourse(host, source, dir, i);
                stdout.WriteLine($"{source.NameOf(i)}: ok");
            }
            catch (ContentException e)
            {
                failures++;
                stdout.WriteLine($"{source.NameOf(i)}: {e.Message}");
            }
        }
        if (source.Count == 0) stdout.WriteLine("scenes.json: the scene list is empty");
        stdout.WriteLine(failures == 0 && source.Count > 0 ? $"{source.Count} scenes ok" : $"{failures} of {source.Count} scenes failed");
        return failures == 0 && source.Count > 0 ? 0 : 1;
    }

    // The rules about the course as built (where things sit on the face) need the scene in a host.
    private static void CheckCourse(Host host, ContentSceneSource source, string dir, int index)
    {
        host.Scenes.LoadNow(index);
        var file = source.NameOf(index);
        var path = Path.Combine(dir, file);
        RestPlaceRule.Check(host, file, File.Exists(path) ? File.ReadAllText(path) : null);
    }
}
