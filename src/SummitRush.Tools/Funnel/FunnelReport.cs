/*
 * Boils the events of an analytics log down to one LevelFunnel per level. From walks the events
 * once, counting them per level and feeding each to the SessionAtLevel of its level and session; a
 * second pass over the sorted level names turns those into drop-off, tries and times. Events must
 * come in log order, since SessionAtLevel depends on what it has already seen.
 */
using SummitRush.Engine.Analytics;

namespace SummitRush.Tools.Funnel;

/// <summary>The player funnel of an analytics log: per level in order, what the sessions did there, and where they stopped.</summary>
public sealed class FunnelReport
{
    private FunnelReport(IReadOnlyList<LevelFunnel> levels, int sessions, AnalyticsLog log)
    {
        Levels = levels;
        Sessions = sessions;
        Log = log;
    }

    /// <summary>Levels in their natural order ("level_2" before "level_10").</summary>
    public IReadOnlyList<LevelFunnel> Levels { get; }

    /// <summary>Distinct session ids in the log.</summary>
    public int Sessions { get; }

    public AnalyticsLog Log { get; }

    public static FunnelReport From(AnalyticsLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        // Level name to session id to what that session did there. An inner dictionary is created
        // only for an event that goes straight into it, so none is ever empty.
        var perLevel = new Dictionary<string, Dictionary<string, SessionAtLevel>>(StringComparer.Ordinal);
        var counts = new Dictionary<string, (int Starts, int Completes, int Fails)>(StringComparer.Ordinal);
        var sessions = new HashSet<string>(StringComparer.Ordinal);
        foreach (var e in log.Events)
        {
            sessions.Add(e.Session);
            if (!perLevel.TryGetValue(e.Level, out var bySession)) perLevel[e.Level] = bySession = new(StringComparer.Ordinal);
            if (!bySession.TryGetValue(e.Session, out var at)) bySession[e.Session] = at = new SessionAtLevel();
            at.Add(e);
            // A level not seen before yields (0, 0, 0), so it needs no separate set-up.
            var c = counts.GetValueOrDefault(e.Level);
            counts[e.Level] = e.Status switch
            {
                ProgressionStatus.Start => (c.Starts + 1, c.Completes, c.Fails),
                ProgressionStatus.Complete => (c.Starts, c.Completes + 1, c.Fails),
                _ => (c.Starts, c.Completes, c.Fails + 1),
            };
        }

        // The drop-off compares neighbours in this list, so the sort decides which level counts as
        // the next.
        var names = perLevel.Keys.ToList();
        names.Sort(NaturalOrder.Compare);
        var levels = new List<LevelFunnel>(names.Count);
        for (var i = 0; i < names.Count; i++)
        {
            var here = perLevel[names[i]];
            double? dropOff = null;
            if (i + 1 < names.Count)
            {
                var next = perLevel[names[i + 1]];
                // Counts this level's sessions that also have an event at the next one: 7 of 10
                // gives a drop-off of 0.3. Sessions seen only at the next level play no part.
                var goneOn = here.Keys.Count(next.ContainsKey);
                dropOff = 1 - (double)goneOn / here.Count;
            }
            var tries = new List<double>();
            var seconds = new List<double>();
            foreach (var at in here.Values)
            {
                if (at.TriesToComplete is { } t) tries.Add(t);
                if (at.SecondsToComplete is { } s) seconds.Add(s);
            }
            var c = counts[names[i]];
            levels.Add(new LevelFunnel(names[i], c.Starts, c.Completes, c.Fails, here.Count, here.Values.Count(a => a.Completed),
                dropOff, Spread.Of(tries), Spread.Of(seconds)));
        }
        return new FunnelReport(levels, sessions.Count, log);
    }

    /// <summary>One session's events at one level, in log order.</summary>
    private sealed class SessionAtLevel
    {
        private DateTimeOffset? _firstStart;
        private int _failsSinceStart;

        public bool Completed { get; private set; }
        public int? TriesToComplete { get; private set; }
        public double? SecondsToComplete { get; private set; }

        public void Add(in AnalyticsEvent e)
        {
            // The first complete settles the session's figures; a replay of the level adds to the
            // event counts in From but changes nothing here.
            if (Completed) return;
            switch (e.Status)
            {
                case ProgressionStatus.Start:
                    // A restart keeps the first start, so the time covers the failed tries too.
                    _firstStart ??= e.Time;
                    break;
                case ProgressionStatus.Fail:
                    // Fails logged before any start are left out of the tries.
                    if (_firstStart is not null) _failsSinceStart++;
                    break;
                default:
                    Completed = true;
                    // A complete without a start still marks the session as completed but yields
                    // neither tries nor a time.
                    if (_firstStart is not { } start) break;
                    // Two fails and then the complete make three tries.
                    TriesToComplete = _failsSinceStart + 1;
                    var seconds = (e.Time - start).TotalSeconds;
                    // A clock set back between the two says nothing about how long the level took.
                    if (seconds >= 0) SecondsToComplete = seconds;
                    break;
            }
        }
    }
}
