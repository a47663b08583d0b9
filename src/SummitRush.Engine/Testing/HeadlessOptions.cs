namespace SummitRush.Engine.Testing;

public sealed class HeadlessOptions
{
    public ulong Seed { get; init; } = 1;
    public int ScreenWidth { get; init; } = 1080;
    public int ScreenHeight { get; init; } = 1920;
    public IReadOnlyList<System.Reflection.Assembly> ComponentAssemblies { get; init; } = Array.Empty<System.Reflection.Assembly>();
    /// <summary>A store to start from (e.g. one a previous host wrote); a fresh in-memory one when null.</summary>
    public Storage.MemoryPreferenceStore? Prefs { get; init; }
}
