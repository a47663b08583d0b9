namespace SummitRush.Game.Rivals;

/// <summary>The roster of rivals in the current race: ranks them by height and swaps the set per stage.</summary>
public class EnemyManager : Behaviour
{
    /// <summary>The rivals of the current race, highest first after each frame's ranking.</summary>
    public List<SceneObject> ActiveEnemies = new();
    /// <summary>The climber, found by the tag "Player" at creation.</summary>
    public Player PL = null!;
    /// <summary>One rival set per stage index; each holds that stage's rivals as children.</summary>
    public List<SceneObject> EnemySets = new();
    /// <summary>Index of the rival set made active last.</summary>
    public int EnemeySetCounter;

    public void GetEnemies()
    {
        // TODO: filled in by rivals
    }

    public void UpdateEnemySets(int i)
    {
        // TODO: filled in by rivals
    }
}
