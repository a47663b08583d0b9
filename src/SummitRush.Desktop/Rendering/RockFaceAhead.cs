using System.Collections.Concurrent;
using System.Reflection;
using SummitRush.Engine;
using SummitRush.Engine.Scenes;
using SummitRush.Engine.Storage;

namespace SummitRush.Desktop.Rendering;

/// <summary>
/// Builds the rock meshes of every scene of the content on a worker thread, so a first visit to a mountain finds
/// them ready instead of building them in the frame of its load. The worker reads the content folder into a host
/// of its own (a save in memory, nothing shared with the game), builds each scene there to see its rock faces, and
/// builds their meshes with its own builder; the window's thread uploads a few of their bands a frame.
/// What it builds only counts where the game's own faces turn out exactly the same (kind, placement, material,
/// summit): anything else is built on its load as before, so nothing the player sees depends on the worker.
/// </summary>
public sealed class RockFaceAhead
{
    private readonly ConcurrentQueue<RockMeshSet> _done = new();
    private readonly Task _work;

    private RockFaceAhead(string contentDir, Assembly[] assemblies, int width, int height)
    {
        _work = Task.Run(() => BuildAll(contentDir, assemblies, width, height));
    }

    /// <summary>Starts on the host's content; null when its scenes do not come from a content folder.</summary>
    public static RockFaceAhead? Start(Host host)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (host.Scenes.Source is not ContentSceneSource source) return null;
        var assemblies = new HashSet<Assembly>();
        foreach (var type in host.Types.ByName.Values) assemblies.Add(type.Assembly);
        return new RockFaceAhead(source.ContentDir, [.. assemblies], host.Screen.Width, host.Screen.Height);
    }

    /// <summary>True once the worker has finished and everything it built has been handed over.</summary>
    public bool Finished => _work.IsCompleted && !Waiting;

    /// <summary>Whether finished meshes are waiting to be handed over (or are part way through their upload).</summary>
    public bool Waiting => _uploading is not null || !_done.IsEmpty;

    /// <summary>How many scenes' meshes were taken by the cache so far (those it had already are not counted).</summary>
    public int Taken { get; private set; }

    /// <summary>The most bands one hand-over uploads when not asked for more: about a millisecond of the software renderer's time.</summary>
    public const int BandsPerFrame = 6;

    private RockMeshSet? _uploading;

    /// <summary>
    /// On the window's thread: uploads up to <paramref name="bands"/> bands of the finished scenes' meshes into
    /// <paramref name="cache"/>; a scene's meshes count there once all its bands are up.
    /// </summary>
    public void HandOver(RockFaceCache cache, int bands = BandsPerFrame)
    {
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        while (bands > 0 && (_uploading is not null || _done.TryDequeue(out _uploading)))
        {
            var before = _uploading.Uploaded;
            var result = cache.Adopt(_uploading, bands);
            bands -= Math.Max(1, _uploading.Uploaded - before);
            if (result == RockFaceCache.Adoption.Uploading) continue;
            if (result == RockFaceCache.Adoption.Kept) Taken++;
            _uploading = null;
        }
        LongestHandOverMilliseconds = Math.Max(LongestHandOverMilliseconds, System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds);
    }

    /// <summary>The longest one hand-over took on the window's thread (the uploads), in ms.</summary>
    public double LongestHandOverMilliseconds { get; private set; }

    /// <summary>On the window's thread, before it closes: frees the meshes still waiting (the worker may still add some; the process ends).</summary>
    public void Discard()
    {
        if (_uploading is not null) RockFaceCache.Release(_uploading);
        _uploading = null;
        while (_done.TryDequeue(out var built)) RockFaceCache.Release(built);
    }

    private void BuildAll(string contentDir, Assembly[] assemblies, int width, int height)
    {
        // Nothing of this host reaches the game: its log has no sink, its save and analytics stay in memory.
        var log = new Log();
        var source = new ContentSceneSource(contentDir, log);
        var host = new Host(new HostOptions
        {
            Log = log,
            Prefs = new MemoryPreferenceStore(),
            Scenes = source,
            ComponentAssemblies = assemblies,
            ScreenWidth = width,
            ScreenHeight = height,
        });
        source.Attach(host);
        var collector = new SceneCollector();
        var builder = new RockMeshBuilder();
        for (var i = 0; i < source.Count; i++)
        {
            try
            {
                host.Scenes.LoadNow(i);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // Broken content, or a scene that fails to start: its load in the game reports it, as it would have.
                continue;
            }
            collector.Collect(host);
            var faces = new List<RockFaceInput>(collector.RockFaces.Count);
            foreach (var f in collector.RockFaces)
                faces.Add(new RockFaceInput(f.Mesh, f.SceneObject.LocalToWorld, (Engine.Rendering.Material)f.Material.CloneData()));
            var built = builder.Build(faces, collector.Summit?.Position);
            // The window's thread compares these faces with the ones it has before it uploads them: compiled here, first.
            foreach (var f in built.Faces) RockFaceCache.SameMaterial(f.Material, f.Material);
            _done.Enqueue(built);
        }
    }
}
