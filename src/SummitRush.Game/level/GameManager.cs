namespace SummitRush.Game.Level;

/// <summary>Keeps a snapshot of saved values on an object that survives scene loads.</summary>
public class GameManager : Behaviour
{
    /// <summary>Whole part of the saved money at creation.</summary>
    public int money;
    /// <summary>Copy of "MTClimbed" at creation.</summary>
    public int MountainsClimbed;
    /// <summary>Scene-list index of the active scene at creation.</summary>
    public int CurrentMountain;
    /// <summary>Designer value; not used.</summary>
    public int CurrentLevel;
    /// <summary>Designer value; not used.</summary>
    public int CurrentBaseCamp;
    /// <summary>"RandomLevel" equals 1.</summary>
    public bool RandomLevel;

    protected override void OnCreate()
    {
        var prefs = Host.Prefs;
        RandomLevel = SaveKeys.IsSet(prefs.GetInt(SaveKeys.RandomLevel));
        Host.KeepAcrossLoads(SceneObject);
        var saved = prefs.GetFloat(SaveKeys.Money);
        // The level manager warns about an unusable amount; this snapshot only must not turn it into a huge whole number.
        money = float.IsFinite(saved) && saved >= 0 ? (int)MathF.Min(saved, int.MaxValue) : 0;
        MountainsClimbed = prefs.GetInt(SaveKeys.MTClimbed);
        CurrentMountain = Host.Scenes.ActiveIndex;
    }

    /// <summary>
    /// Shared slot for the instance. Nothing ever assigns it, and the engine allows no mutable statics,
    /// so it stays a getter that is always null.
    /// </summary>
    public static GameManager? GM { get; }
}
