using SummitRush.Game.Rivals;

namespace SummitRush.Game.Level;

/// <summary>
/// Names each kind of thing on the face the first time it comes into view during a climb, with a toast that says
/// what it does ("Water: +stamina"). Each kind is named once for good: the save remembers it.
/// </summary>
public class FirstSightHints : Behaviour
{
    /// <summary>The kinds of thing named; the save keeps one flag for each.</summary>
    public enum Kind
    {
        Water, EnergyDrink, Balloon, Dynamite, GoldenPickaxe, Gem, Ice, Boulder, Checkpoint, StageEnd, BestHeight, Finish,
    }

    private static readonly string[] Messages =
    [
        "Water: +stamina",
        "Energy drink: full stamina",
        "Balloon: float up without tiring",
        "Dynamite: blows up a rival near you",
        "Golden pickaxe: climb faster",
        "Gem: buys a revive",
        "Ice: slow going, you sweat",
        "Boulder: a hit costs stamina",
        "Checkpoint: a fall stops here",
        "Stage end: reach it to clear the stage",
        "Best height: your record so far",
        "Finish: the summit",
    ];

    /// <summary>Where the names show.</summary>
    public Toaster Toasts = null!;
    /// <summary>The level manager: names only show while the gameplay screen does.</summary>
    public Level_manager LM = null!;
    /// <summary>Share of the screen height at the top and bottom where a thing does not count as seen (under the HUD).</summary>
    public float EdgeMargin = 0.12f;

    private readonly List<(SceneObject Obj, Kind Kind)> _things = new();
    private readonly List<(SceneObject Obj, Kind Kind)> _watched = new();
    private readonly bool[] _named = new bool[Messages.Length];
    // The save keys, made at the start so naming a kind in play makes no garbage.
    private readonly string[] _keys = new string[Messages.Length];
    // Where this frame's share of the watched things starts.
    private int _next;

    /// <summary>
    /// Frames a round through the watched things takes: each frame looks at its share of them, so a thing is named at
    /// most this many frames (a fifteenth of a second) after it comes into view, and a frame reads a quarter of them.
    /// </summary>
    public const int FramesPerRound = 4;

    /// <summary>
    /// Prefix of the flags remembering that a kind has been named ("Seen_Water"). These flags sit outside the
    /// progress keys on purpose: losing them only repeats a hint.
    /// </summary>
    public const string SeenPrefix = "Seen_";

    /// <summary>The save key remembering that a kind was named.</summary>
    public static string SaveKey(Kind kind) => SeenPrefix + kind;

    protected override void OnStart()
    {
        for (var k = 0; k < _named.Length; k++)
        {
            _keys[k] = SaveKey((Kind)k);
            _named[k] = SaveKeys.IsSet(Host.Prefs.GetInt(_keys[k]));
        }
        var roots = Host.Roots;
        for (var i = 0; i < roots.Count; i++) Collect(roots[i]);
        Watch();
    }

    // Every marker, pickup and hazard of the scene, active or not (pickups come back each try).
    private void Collect(SceneObject obj)
    {
        if (KindOf(obj) is { } kind) _things.Add((obj, kind));
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++) Collect(children[i]);
    }

    private static Kind? KindOf(SceneObject obj)
    {
        if (obj.GetComponent<Collectible>() is { } c)
        {
            return c.Type switch
            {
                Collectible.type.water => Kind.Water,
                Collectible.type.energyDrink => Kind.EnergyDrink,
                Collectible.type.Balloon => Kind.Balloon,
                Collectible.type.Dynamite => Kind.Dynamite,
                Collectible.type.Climber => Kind.GoldenPickaxe,
                _ => null,
            };
        }
        if (obj.GetComponent<Gem>() is not null) return Kind.Gem;
        if (obj.GetComponent<Obstacle>() is not null) return Kind.Boulder;
        if (obj.GetComponent<CheckPoint>() is not null) return Kind.Checkpoint;
        if (obj.GetComponent<HighestDistance>() is not null) return Kind.BestHeight;
        return obj.Tag switch
        {
            "HardArea" => Kind.Ice,
            "StageArea" => Kind.StageEnd,
            "FinishArea" => Kind.Finish,
            _ => null,
        };
    }

    protected override void OnFrame()
    {
        if (_watched.Count == 0 || !LM.ShowGameplayUI) return;
        var camera = Host.Cameras.Main;
        if (camera is null) return;
        var w = Host.Screen.Width;
        var h = Host.Screen.Height;
        // The camera's matrices are worked out for the first thing that needs them, and again after a toast shows.
        ScreenMapping map = default;
        var mapped = false;
        var named = false;
        var watched = _watched;
        var count = watched.Count;
        for (var n = (count + FramesPerRound - 1) / FramesPerRound; n > 0; n--)
        {
            var i = _next;
            if (++_next == count) _next = 0;
            var (obj, kind) = watched[i];
            if (_named[(int)kind] || obj.IsDestroyed || !obj.ActiveInHierarchy) continue;
            // The best-height line waits below the ground until there is a record to mark.
            if (kind == Kind.BestHeight && obj.Position.Y < 0) continue;
            if (!mapped)
            {
                map = camera.Mapping;
                mapped = true;
            }
            var p = map.WorldToScreen(obj.Position);
            if (p.Z <= 0 || p.X < 0 || p.X > w || p.Y < h * EdgeMargin || p.Y > h * (1 - EdgeMargin)) continue;
            Name(kind);
            named = true;
            mapped = false;
        }
        if (named) Watch();
    }

    // The things of kinds not named yet, in scene order: a named kind's things are never looked at again. The next round
    // starts from the first of them.
    private void Watch()
    {
        _watched.Clear();
        foreach (var thing in _things)
            if (!_named[(int)thing.Kind]) _watched.Add(thing);
        _next = 0;
    }

    private void Name(Kind kind)
    {
        _named[(int)kind] = true;
        Host.Prefs.SetInt(_keys[(int)kind], 1);
        Toasts.Show(Messages[(int)kind]);
    }
}
