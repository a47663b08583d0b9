namespace SummitRush.Engine.Analytics;

/// <summary>Where the game reports its progression events.</summary>
public interface IAnalyticsClient
{
    void Initialize();
    void Progression(ProgressionStatus status, string name);
}
