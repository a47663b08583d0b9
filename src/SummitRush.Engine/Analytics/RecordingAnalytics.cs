/*
 * Implements IAnalyticsClient in memory: Progression appends to a list and Initialize raises a
 * counter, so a test can check both afterwards.
 */
namespace SummitRush.Engine.Analytics;

/// <summary>Keeps every event in order, for tests.</summary>
public sealed class RecordingAnalytics : IAnalyticsClient
{
    public List<(ProgressionStatus Status, string Name)> Events { get; } = new();
    public int InitializeCount { get; private set; }

    public void Initialize() => InitializeCount++;
    public void Progression(ProgressionStatus status, string name) => Events.Add((status, name));
}
