namespace SummitRush.Game.Level;

/// <summary>The entry scene's home screen: sends the player to the mountain played last, or to the first one.</summary>
public class HomeScreen : Behaviour
{
    /// <summary>Scene-list index of the mountain played last, taken at creation; 0 means none yet.</summary>
    public int LastLevelPlayed;

    protected override void OnCreate() => LastLevelPlayed = Host.Prefs.GetInt(SaveKeys.LastLevelPlayed);

    /// <summary>Loads the mountain played last, or the first one when none has been played.</summary>
    public void StartLastLevel()
    {
        // Read again rather than trusting the copy: the store is the record of where the player left off.
        Host.Scenes.Load(LastLevelPlayed != 0 ? Host.Prefs.GetInt(SaveKeys.LastLevelPlayed) : 1);
    }
}
