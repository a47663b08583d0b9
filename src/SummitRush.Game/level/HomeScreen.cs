namespace SummitRush.Game.Level;

/// <summary>The entry scene's home screen: sends the player to the mountain played last, or to the first one.</summary>
public class HomeScreen : Behaviour
{
    /// <summary>Scene-list index of the mountain played last, taken at creation; 0 means none yet.</summary>
    public int LastLevelPlayed;

    public void StartLastLevel()
    {
        // TODO: filled in by level flow
    }
}
