using System.Numerics;
using SummitRush.Engine;
using SummitRush.Game.Level;

namespace SummitRush.Desktop.Gallery;

/// <summary>
/// One picture of the gallery: a scene started from a prepared save, played with scripted mouse steps (and, for
/// the moments a finger cannot aim at reliably, the climber set beside what it should meet), until a moment.
/// </summary>
public sealed record GalleryShot(string Name, string Title, int Scene)
{
    public (string Key, int Value)[] Save { get; init; } = [];
    public float Money { get; init; }
    /// <summary>Mouse steps in the input-script form, window pixels of a 540 x 960 window.</summary>
    public string Script { get; init; } = "";
    /// <summary>The moment to wait for; null takes the picture at <see cref="MaxFrames"/>.</summary>
    public Func<Host, bool>? Until { get; init; }
    /// <summary>Frames played on after the moment arrived.</summary>
    public int After { get; init; }
    public int MaxFrames { get; init; } = 60;
    /// <summary>Called before each step with the frame number (from 1).</summary>
    public Action<Host, int>? Act { get; init; }
    /// <summary>A button (by path) the finger taps whenever it is on screen, at most every half second.</summary>
    public string? TapButton { get; init; }
    /// <summary>
    /// Instead of the script, the finger plays as a patient player would: taps to play from the shop, holds to climb,
    /// and lets go to rest when stamina runs low until it is nearly full again.
    /// </summary>
    public bool Patient { get; init; }
}

/// <summary>The gallery's list of shots: each screen of each mountain.</summary>
public static class GalleryShots
{
    // Tap to play, then hold the finger in the middle of the screen.
    private const string TapAndHold = "60 tap 270 400\n80 down 270 480\n";
    private const int Fast = 29;

    public static IReadOnlyList<GalleryShot> All(int mountains)
    {
        var shots = new List<GalleryShot> { new("home", "Home", 0) { MaxFrames = 90 } };
        for (var m = 1; m <= mountains; m++) shots.AddRange(Mountain(m));
        return shots;
    }

    private static (string, int)[] Returning(int mountain, int stage = 0, params (string, int)[] more)
    {
        var list = new List<(string, int)>
        {
            (SaveKeys.FirstTime, 1), (SaveKeys.LastLevelPlayed, mountain), (SaveKeys.CurrentLevel, stage),
            (SaveKeys.OverallLevel, OverallLevelAt(mountain, stage)), (SaveKeys.Gems, 5),
        };
        list.AddRange(more);
        return list.ToArray();
    }

    private static IEnumerable<GalleryShot> Mountain(int m)
    {
        var p = $"m{m}-";
        yield return new GalleryShot(p + "intro", $"Mountain {m}: intro", m) { Save = [(SaveKeys.LastLevelPlayed, m), (SaveKeys.OverallLevel, OverallLevelAt(m, 0))], MaxFrames = 70 };
        yield return new GalleryShot(p + "shop", $"Mountain {m}: shop", m) { Save = Returning(m, 1), Money = 500, MaxFrames = 40 };
        yield return new GalleryShot(p + "climb", $"Mountain {m}: climbing with rivals", m)
        {
            Save = Returning(m), Script = TapAndHold, MaxFrames = 420,
        };
        foreach (var (name, title) in Pickups)
        {
            yield return new GalleryShot(p + name, $"Mountain {m}: {title}", m)
            {
                Save = Returning(m), Script = TapAndHold, MaxFrames = 142,
                Act = (host, frame) => { if (frame == 100) PlaceAhead(host, $"Course/Stage1/{name}", 1.3f); },
            };
        }
        yield return new GalleryShot(p + "hard-area", $"Mountain {m}: hard area", m)
        {
            Save = Returning(m, 1), Script = TapAndHold, MaxFrames = 190,
            Act = (host, frame) => { if (frame == 100) PlaceAhead(host, "Course/Stage2/HardArea1", 2.2f); },
        };
        yield return new GalleryShot(p + "fall", $"Mountain {m}: falling", m)
        {
            Save = Returning(m), Script = TapAndHold, MaxFrames = 4000,
            Until = host => Player(host) is { } pl && pl._B_Falling, After = 12,
        };
        yield return new GalleryShot(p + "revive", $"Mountain {m}: revive offer", m)
        {
            Save = Returning(m), Script = Retries(16, 420), MaxFrames = 7000,
            Until = host => Active(host, "Canvas/Revive"), After = 20,
        };
        yield return new GalleryShot(p + "stage-clear", $"Mountain {m}: stage clear", m)
        {
            Save = Returning(m, 0, (SaveKeys.LVLSpeed, Fast), (SaveKeys.LVLMaxStamina, Fast)), Patient = true, MaxFrames = m == 1 ? 20000 : 60000,
            Until = host => Active(host, "Canvas/LevelComplete/Banner"), After = 40,
        };
        yield return new GalleryShot(p + "summit", $"Mountain {m}: the summit", m)
        {
            Save = Returning(m, LastStage(m), (SaveKeys.LVLSpeed, Fast), (SaveKeys.LVLMaxStamina, Fast)), Patient = true, MaxFrames = m == 1 ? 20000 : 60000,
            Until = host => Player(host) is { } pl && host.FindWithTag("FinishArea") is { } f && pl.SceneObject.Position.Y > f.Position.Y - 0.5f,
            After = 100,
        };
        yield return new GalleryShot(p + "mountain-climbed", $"Mountain {m}: mountain climbed", m)
        {
            Save = Returning(m, LastStage(m), (SaveKeys.LVLSpeed, Fast), (SaveKeys.LVLMaxStamina, Fast)), Patient = true, MaxFrames = m == 1 ? 21000 : 61000,
            Until = host => Active(host, "Canvas/Win"), After = 60, TapButton = "Canvas/LevelComplete/Money/Continue",
        };
    }

    /// <summary>Tap to play and hold, again every <paramref name="every"/> frames: each fall back to the shop starts another try.</summary>
    private static string Retries(int tries, int every)
    {
        var text = new System.Text.StringBuilder();
        for (var i = 0; i < tries; i++)
            text.Append(System.FormattableString.Invariant($"{60 + i * every} tap 270 400\n{80 + i * every} down 270 480\n"));
        return text.ToString();
    }

    private static readonly (string Name, string Title)[] Pickups =
    [
        ("Water1", "water"), ("EnergyDrink2", "energy drink"), ("Balloon6", "balloon"), ("GoldenPickaxe5", "golden pickaxe"),
        ("Dynamite4", "dynamite"), ("Gem1", "gem"),
    ];

    /// <summary>The last stage of a shipped mountain (counted from 0): mountain 1 has three stages, the others four.</summary>
    internal static int LastStage(int mountain) => mountain == 1 ? 2 : 3;

    /// <summary>
    /// The level counter a player reaching <paramref name="stage"/> of <paramref name="mountain"/> has: one more for every
    /// stage cleared before it, on this mountain and on the earlier ones. The stage-clear markers count from it.
    /// </summary>
    internal static int OverallLevelAt(int mountain, int stage)
    {
        var level = 1 + stage;
        for (var k = 1; k < mountain; k++) level += LastStage(k) + 1;
        return level;
    }

    internal static bool Active(Host host, string path) => host.FindByPath(path) is { ActiveInHierarchy: true };

    internal static Game.Climber.Player? Player(Host host) => host.FindWithTag("Player")?.GetComponent<Game.Climber.Player>();

    /// <summary>Moves an object of the course into the climber's path, <paramref name="ahead"/> metres above it, as if the player had steered to it.</summary>
    private static void PlaceAhead(Host host, string path, float ahead)
    {
        var target = host.FindByPath(path);
        var climber = host.FindWithTag("Player");
        if (target is null || climber is null) return;
        var c = climber.Position;
        target.Position = new Vector3(c.X, c.Y + ahead, target.Position.Z);
    }
}
