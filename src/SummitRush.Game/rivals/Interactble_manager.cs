namespace SummitRush.Game.Rivals;

/// <summary>The scene's list of pickups, re-enabled and re-placed when the level manager asks.</summary>
public class Interactble_manager : Behaviour
{
    /// <summary>Root objects of the scene's pickups.</summary>
    public List<SceneObject> Collectibles_InScene = new();
    /// <summary>Request: re-place every listed pickup in the next frame, then clear the flag.</summary>
    public bool Reset;

    protected override void OnFrame()
    {
        if (!Reset) return;
        ResetValues();
        Reset = false;
    }

    private void ResetValues()
    {
        foreach (var root in Collectibles_InScene)
        {
            // Show the root first: a pickup taken on the last try is hidden, and a hidden one cannot be found.
            root.SetActive(true);
            root.GetComponentInChildren<Collectible>()?.Respawn();
        }
    }
}
