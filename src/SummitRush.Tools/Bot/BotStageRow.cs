using System.Globalization;

namespace SummitRush.Tools.Bot;

/// <summary>What one stage of one pass cost the bot.</summary>
public sealed class BotStageRow
{
    public BotStageRow(int pass, int scene, int stage)
    {
        Pass = pass;
        Scene = scene;
        Stage = stage;
    }

    /// <summary>1 for the first time through the mountains, 2 from the first soft reset on, and so on.</summary>
    public int Pass { get; }
    public int Scene { get; }
    public int Stage { get; }
    public int Tries { get; set; }
    public int Falls { get; set; }
    public int Revives { get; set; }
    public float Earned { get; set; }
    public float Spent { get; set; }
    public int Upgrades { get; set; }
    public double Seconds { get; set; }
    public bool Completed { get; set; }

    /// <summary>Seconds on the face with the finger down (or in tap-to-climb, all the time on the face).</summary>
    public double ClimbSeconds { get; set; }

    /// <summary>Seconds on the face with the finger lifted to let the stamina come back.</summary>
    public double RestSeconds { get; set; }

    /// <summary>The longest single rest, in seconds.</summary>
    public double LongestRest { get; set; }

    /// <summary>Rivals knocked off the face.</summary>
    public int Kills { get; set; }

    /// <summary>Resting over climbing and resting together; 0 with neither.</summary>
    public double RestShare => RestSeconds + ClimbSeconds > 0 ? RestSeconds / (RestSeconds + ClimbSeconds) : 0;

    public string Label => string.Create(CultureInfo.InvariantCulture, $"M{Scene}{(Pass > 1 ? "'" : "")} S{Stage + 1}");
}
