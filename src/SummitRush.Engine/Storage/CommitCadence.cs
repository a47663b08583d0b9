namespace SummitRush.Engine.Storage;

/// <summary>
/// When a dirty store is due for its periodic commit: at least one real second after the last one.
/// <see cref="IPreferenceStore.Commit"/> carries no time, so the last time seen by
/// <see cref="IPreferenceStore.CommitIfDue"/> stands in for it.
/// </summary>
internal struct CommitCadence
{
    public const double IntervalSeconds = 1.0;

    private double _lastCommit;
    private double _lastSeen;

    public bool IsDue(double realTimeSeconds, bool dirty)
    {
        _lastSeen = realTimeSeconds;
        return dirty && realTimeSeconds - _lastCommit >= IntervalSeconds;
    }

    public void Committed() => _lastCommit = _lastSeen;
}
