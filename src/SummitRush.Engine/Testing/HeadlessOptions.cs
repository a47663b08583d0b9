using System.Reflection;

namespace SummitRush.Engine.Testing;

/// <summary>How a <see cref="HeadlessHost"/> is made: a phone-sized portrait screen and seed 1 unless told otherwise.</summary>
public sealed class HeadlessOptions
{
    public int ScreenWidth { get; init; } = 1080;
    public int ScreenHeight { get; init; } = 1920;
    public ulong Seed { get; init; } = 1;

    /// <summary>Assemblies whose component classes scenes may name (the game's).</summary>
    public IReadOnlyList<Assembly> ComponentAssemblies { get; init; } = Array.Empty<Assembly>();

    /// <summary>A log to share (to add a sink); a fresh one otherwise.</summary>
    public Log? Log { get; init; }

    /// <summary>A store to start from (e.g. one a previous host wrote); a fresh in-memory one when null.</summary>
    public Storage.MemoryPreferenceStore? Prefs { get; init; }
}
