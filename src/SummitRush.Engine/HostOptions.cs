using SummitRush.Engine.Analytics;
using SummitRush.Engine.Scenes;
using SummitRush.Engine.Storage;

namespace SummitRush.Engine;

/// <summary>What a host is made of: its save, its analytics client, its seed, its content and its component types.</summary>
public sealed class HostOptions
{
    public IPreferenceStore? Prefs { get; init; }
    public IAnalyticsClient? Analytics { get; init; }
    public ulong Seed { get; init; } = 1;
    public Log? Log { get; init; }

    /// <summary>The scene list the host loads from; may be set later with <see cref="SceneManager.SetSource"/>.</summary>
    public ISceneSource? Scenes { get; init; }

    /// <summary>Assemblies whose component classes scene files may name (the engine's own are always included).</summary>
    public IReadOnlyList<System.Reflection.Assembly> ComponentAssemblies { get; init; } = Array.Empty<System.Reflection.Assembly>();

    public int ScreenWidth { get; init; } = 540;
    public int ScreenHeight { get; init; } = 960;
}
