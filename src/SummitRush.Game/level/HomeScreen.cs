using System.Globalization;

namespace SummitRush.Game.Level;

/// <summary>The entry scene's home screen: sends the player to the mountain played last, or to the first one.</summary>
public class HomeScreen : Behaviour
{
    /// <summary>Scene-list index of the mountain played last, taken at creation; 0 means none yet.</summary>
    public int LastLevelPlayed;
    /// <summary>Optional label under Play saying where Play goes: the mountain and the stage it resumes.</summary>
    public TextLabel? Resume_UI;

    protected override void OnCreate()
    {
        LastLevelPlayed = Host.Prefs.GetInt(SaveKeys.LastLevelPlayed);
        if (Resume_UI is not null) Resume_UI.Text = ResumeText();
    }

    /// <summary>Loads the mountain played last, or the first one when none has been played.</summary>
    public void StartLastLevel() => Host.Scenes.Load(Destination(warn: true));

    private int Destination(bool warn)
    {
        // Read again rather than trusting the copy: the store is the record of where the player left off.
        var index = LastLevelPlayed != 0 ? Host.Prefs.GetInt(SaveKeys.LastLevelPlayed) : 1;
        if (index >= 1 && index < Host.Scenes.Count) return index;
        // A damaged or older save naming a mountain that is not in the list would leave the player stuck here.
        if (warn) Host.Log.Warn($"The saved \"{SaveKeys.LastLevelPlayed}\" {index} names no mountain (the list has scenes 1 to {Host.Scenes.Count - 1}); starting at the first mountain.");
        return 1;
    }

    private string ResumeText()
    {
        var mountain = Destination(warn: false);
        if (LastLevelPlayed == 0) return "Starts Mountain 1";
        // The mountain loads with the stored stage keys whichever mountain wrote them, so the label reads them as they are.
        var stage = Math.Max(Host.Prefs.GetInt(SaveKeys.CurrentLevel), 0) + 1;
        var fromCheckpoint = SaveKeys.IsSet(Host.Prefs.GetInt(SaveKeys.CheckPointReached));
        return string.Create(CultureInfo.InvariantCulture,
            $"Resumes Mountain {mountain}, stage {stage}{(fromCheckpoint ? " (checkpoint)" : "")}");
    }
}
