namespace SummitRush.Engine.Analytics;

/// <summary>Where the game reports its progression. A client never throws into the game.</summary>
public interface IAnalyticsClient
{
    void Initialize();
    void Progression(ProgressionStatus status, string name);
}
