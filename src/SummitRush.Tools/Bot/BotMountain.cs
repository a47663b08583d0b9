using System.Globalization;

namespace SummitRush.Tools.Bot;

/// <summary>One pass through one mountain scene: its stage rows and their sums.</summary>
public sealed record BotMountain(int Pass, int Scene, IReadOnlyList<BotStageRow> Stages)
{
    public int Tries => Stages.Sum(r => r.Tries);
    public int Falls => Stages.Sum(r => r.Falls);
    public int Revives => Stages.Sum(r => r.Revives);
    public float Earned => Stages.Sum(r => r.Earned);
    public float Spent => Stages.Sum(r => r.Spent);
    public int Upgrades => Stages.Sum(r => r.Upgrades);
    public double Minutes => Stages.Sum(r => r.Seconds) / 60;
    public double ClimbSeconds => Stages.Sum(r => r.ClimbSeconds);
    public double RestSeconds => Stages.Sum(r => r.RestSeconds);
    public double LongestRest => Stages.Count == 0 ? 0 : Stages.Max(r => r.LongestRest);
    public int Kills => Stages.Sum(r => r.Kills);
    public double RestShare => RestSeconds + ClimbSeconds > 0 ? RestSeconds / (RestSeconds + ClimbSeconds) : 0;

    /// <summary>Every stage of the pass was climbed (the last one's complete event came).</summary>
    public bool Completed => Stages.Count > 0 && Stages.All(r => r.Completed);

    public string Name => string.Create(CultureInfo.InvariantCulture, $"Mountain {Scene}{(Pass > 1 ? " (pass " + Pass + ")" : "")}");
}
