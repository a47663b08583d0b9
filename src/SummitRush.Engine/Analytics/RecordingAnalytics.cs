namespace SummitRush.Engine.Analytics;

/// <summary>Keeps every event in memory, in order (tests, the bot).</summary>
public sealed class RecordingAnalytics : IAnalyticsClient
{
    public int InitializeCount { get; private set; }
    public List<(ProgressionStatus Status, string Name)> Events { get; } = new();

    public void Initialize() => InitializeCount++;

    public void Progression(ProgressionStatus status, string name) => Events.Add((status, name));
}
