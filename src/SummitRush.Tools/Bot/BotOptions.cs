namespace SummitRush.Tools.Bot;

/// <summary>How the bot plays: which content, how far, how fast the frames tick, where the figures go.</summary>
public sealed record BotOptions
{
    /// <summary>The content folder to play (the one holding scenes.json).</summary>
    public required string ContentDir { get; init; }

    /// <summary>
    /// The save file to play on, or null for a fresh save in memory that is gone when the run ends.
    /// With a file the bot starts from its save and writes the save back there.
    /// </summary>
    public string? SaveFile { get; init; }

    /// <summary>The analytics log the progression events are appended to, or null for none.</summary>
    public string? AnalyticsFile { get; init; }

    /// <summary>Mountains to finish before stopping. Four plays all three and one soft-reset pass through mountain 2.</summary>
    public int Mountains { get; init; } = 4;

    /// <summary>Real seconds per simulated frame.</summary>
    public float FrameTime { get; init; } = 1f / 60;

    /// <summary>Simulated minutes after which the bot gives up and reports where it stopped.</summary>
    public double MaxMinutes { get; init; } = 300;

    /// <summary>Frames after which the bot gives up, whatever the minutes say; 0 for no frame limit.</summary>
    public long MaxFrames { get; init; }

    /// <summary>The scene to start in: the home screen unless a test or the player asks for another.</summary>
    public int StartScene { get; init; }

    public ulong Seed { get; init; } = 1;

    /// <summary>Receives one line per try, fall, completion, purchase and revive; null for none.</summary>
    public Action<string>? Trace { get; init; }

    /// <summary>Called after each mountain is left, once the next scene has loaded (tests check the save there).</summary>
    public Action<MountainChange>? OnMountainChange { get; init; }
}
