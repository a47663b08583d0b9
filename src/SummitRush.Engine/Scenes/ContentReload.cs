using SummitRush.Engine.Animation;

namespace SummitRush.Engine.Scenes;

/// <summary>
/// Swaps a running host's content for a fresh read of the content folder, all or nothing: the scene list, every
/// scene with its prefabs and every animation controller are read and checked first; only when all of it passes
/// are the controllers registered, the scene list replaced and the active scene loaded again, on the same index
/// and the same save. When anything fails the host keeps the content it had and the problem is returned.
/// </summary>
/// <remarks>
/// A source checks a scene the first time it is asked for and keeps the result; a watched game checks all of its
/// scenes once at the start (<see cref="CheckAll"/>) so that a file broken later cannot reach it.
/// Call it between frames (never from a behaviour): the reload happens at once, like the host's first load.
/// Before the old scene goes its behaviours store what they would on closing and the save is committed, so neither
/// the reload nor a failure part-way through loses anything the player had.
/// </remarks>
public static class ContentReload
{
    /// <summary>Reloads the content; returns null when the host now runs it, else the problem (and nothing changed).</summary>
    public static ContentException? TryApply(Host host, string contentDir, Log log)
    {
        ArgumentNullException.ThrowIfNull(host);
        var active = host.Scenes.ActiveIndex;
        ContentSceneSource source;
        List<(AnimatorController, string)> controllers;
        try
        {
            source = new ContentSceneSource(contentDir, log, host.Types);
            if (active >= source.Count)
            {
                return new ContentException("scenes.json", "$.scenes",
                    $"the running scene {active} is no longer in the list, which now has scenes 0 to {source.Count - 1}");
            }
            for (var i = 0; i < source.Count; i++) CheckScene(source, i);
            controllers = ReadControllers(host, contentDir);
        }
        catch (ContentException e)
        {
            return e;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The folder or the scene list went away or is locked while being saved.
            return new ContentException("scenes.json", "$", $"the content cannot be read: {e.Message}", e);
        }

        var oldSource = host.Scenes.Source;
        host.StoreBeforeReload();
        foreach (var (controller, file) in controllers) host.Animation.Replace(controller, file);
        // The new source finds its controllers already registered: taking it must not read the folder again.
        source.MarkControllersLoaded(host);
        host.Scenes.SetSource(source);
        if (active < 0) return null;
        try
        {
            host.Scenes.LoadNow(active);
            return null;
        }
        catch (Exception e) when (oldSource is not null)
        {
            // Content that passes its check can still throw while its behaviours are created; go back to the old.
            log.Error($"The reloaded scene {active} ({source.NameOf(active)}) failed to start, going back to the old content: {e}");
            host.Scenes.SetSource(oldSource);
            host.Scenes.LoadNow(active);
            return new ContentException(source.NameOf(active), "$", $"the scene failed to start: {e.GetType().Name}: {e.Message}", e);
        }
    }

    /// <summary>Checks every scene of <paramref name="source"/> now (they are kept checked); returns the first problem, or null.</summary>
    public static ContentException? CheckAll(ContentSceneSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        try
        {
            for (var i = 0; i < source.Count; i++) CheckScene(source, i);
            return null;
        }
        catch (ContentException e)
        {
            return e;
        }
    }

    private static void CheckScene(ContentSceneSource source, int index)
    {
        try
        {
            source.Check(index);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(source.NameOf(index), "$", $"the scene or one of its prefabs cannot be read: {e.Message}", e);
        }
    }

    // Every controller file parsed and checked, none registered yet.
    private static List<(AnimatorController, string)> ReadControllers(Host host, string contentDir)
    {
        var result = new List<(AnimatorController, string)>();
        var folder = Path.Combine(contentDir, "controllers");
        if (!Directory.Exists(folder)) return result;
        var files = Directory.GetFiles(folder, "*.json");
        Array.Sort(files, StringComparer.Ordinal);
        var names = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var full in files)
        {
            var file = "controllers/" + Path.GetFileName(full);
            var text = SceneJson.ReadFile(file, full);
            var controller = host.Animation.ParseController(text, file);
            if (string.IsNullOrWhiteSpace(controller.Name)) controller.Name = Path.GetFileNameWithoutExtension(full);
            host.Animation.CheckController(controller, file);
            if (!names.TryAdd(controller.Name, file))
                throw new ContentException(file, "$.Name", $"controller '{controller.Name}' is already defined in {names[controller.Name]}");
            result.Add((controller, full));
        }
        return result;
    }
}
