using SummitRush.Engine.Analytics;

namespace SummitRush.Tools.Funnel;

/// <summary>One progression event of an analytics log, with the file and line it was read from.</summary>
public readonly record struct AnalyticsEvent(DateTimeOffset Time, string Session, ProgressionStatus Status, string Level, string File, int Line);
