namespace SummitRush.Tools.Funnel;

/// <summary>
/// One level of the funnel. Counts are events; sessions are the game runs (one session id each) with any event
/// of the level. Tries and times come from the sessions that both started and completed the level.
/// </summary>
/// <param name="DropOffToNext">Share of this level's sessions with no event of the next level; null for the last.</param>
/// <param name="Tries">Tries to complete: the fails between the first start and the complete, plus the completing try.</param>
/// <param name="SecondsToComplete">Seconds from the first start to the complete.</param>
public sealed record LevelFunnel(
    string Level,
    int Starts,
    int Completes,
    int Fails,
    int Sessions,
    int SessionsCompleted,
    double? DropOffToNext,
    Spread? Tries,
    Spread? SecondsToComplete);
