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
        var index = LastLevelPlayed != 0 ? Host.Prefs.GetInt(SaveKeys.LastLevelPlayed) : 1;
        if (index < 1 || index >= Host.Scenes.Count)
        {
            // A damaged or older save naming a mountain that is not in the list would leave the player stuck here.
            Host.Log.Warn($"The saved \"{SaveKeys.LastLevelPlayed}\" {index} names no mountain (the list has scenes 1 to {Host.Scenes.Count - 1}); starting at the first mountain.");
            index = 1;
        }
        Host.Scenes.Load(index);
    }
}
