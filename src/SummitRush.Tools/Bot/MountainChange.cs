using SummitRush.Engine.Testing;

namespace SummitRush.Tools.Bot;

/// <summary>
/// A mountain left: the scene indices on both sides, the count so far and the host, whose save holds what was
/// stored on the way and whose next scene has just been created (its first frame has not run).
/// </summary>
public sealed record MountainChange(int FromScene, int ToScene, int MountainsDone, HeadlessHost Host);
