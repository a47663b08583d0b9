using System.Globalization;
using SummitRush.Engine.Analytics;
using SummitRush.Engine.Testing;
using SummitRush.Engine.UI;
using SummitRush.Game.Climber;
using SummitRush.Game.Level;
using SummitRush.Game.Shop;

namespace SummitRush.Tools.Bot;

/// <summary>
/// Plays the game through a headless host the way a person does. It looks at the screens, the climber and the
/// face, and acts only through the host's input: a finger (touch 0 down, moved, up) and clicks on the buttons a
/// player can see and reach. It never calls a game operation and never writes a game field.
/// Call <see cref="Tick"/> before every frame; the finger and clicks it queues reach that frame.
/// </summary>
public sealed partial class BotPlayer
{
    private const string PlayPath = "Canvas/Play";
    private const string NextMountainPath = "Canvas/Win/Next";
    private const string ContinuePath = "Canvas/LevelComplete/Money/Continue";
    private const string RevivePath = "Canvas/Revive/Panel/ReviveButton";
    private const string RevivePricePath = "Canvas/Revive/Panel/ReviveButton/Price";
    private const string ReviveGemsPath = "Canvas/Revive/Panel/Gems/Text";

    // How long a person looks at a screen before acting on it, in real seconds.
    private const float HomePause = 1f;
    private const float ContinuePause = 0.8f;
    private const float WinPause = 1.5f;
    private const float RevivePause = 1f;

    private readonly HeadlessHost _host;
    private readonly BotReport _report;
    private readonly float _dt;
    private readonly Action<string>? _trace;
    private int _scene = -1;
    private int _pass = 1;
    private Level_manager? _lm;
    private Player? _player;
    private float _lastMoney;
    private float _earned;
    private float _spent;
    private double _nextSample;
    private Shop_Manager? _shop;
    private BotTry? _try;
    private int _lastKills;
    private int _eventsSeen;
    private string _screen = "";
    private float _onScreen;
    private bool _actedOnScreen;
    private float _nextActionAt;

    public BotPlayer(HeadlessHost host, BotReport report, float frameTime, Action<string>? trace = null)
    {
        _host = host;
        _report = report;
        _dt = frameTime;
        _trace = trace;
    }

    /// <summary>Mountains left since the bot started.</summary>
    public int MountainsDone { get; private set; }

    /// <summary>Raised when a mountain has been left and the next scene is in place: (from scene, to scene).</summary>
    public event Action<int, int>? MountainLeft;

    /// <summary>Where the bot is, for a report that stops early: "M2 S3, climbing".</summary>
    public string Where => _scene <= 0 || _lm is null ? "the home screen" : $"{CurrentRow().Label}, {_screen}{(_screen == "waiting" ? " (" + Climber() + ")" : "")}";

    /// <summary>What the climber is doing, for a run that stops while waiting on it.</summary>
    private string Climber()
    {
        var p = _player!;
        var flags = new List<string>();
        if (p._B_isClimbing) flags.Add("climbing");
        if (p._B_StaminaOver) flags.Add("out of stamina");
        if (p._B_Falling) flags.Add("falling");
        if (p._B_Drag) flags.Add("sliding");
        if (p._B_isResting) flags.Add("resting");
        if (p._B_MountainClimbed) flags.Add("at the top");
        var at = p.SceneObject.Position;
        return string.Create(CultureInfo.InvariantCulture, $"climber at ({at.X:F2}, {at.Y:F2}){(flags.Count > 0 ? ", " + string.Join(", ", flags) : "")}");
    }

    public void Tick()
    {
        var scene = _host.Host.Scenes.ActiveIndex;
        // A new mountain waits a frame, so the one who runs the bot can stop it between mountains.
        if (scene != _scene && SceneChanged(scene)) return;
        _framesSinceLift++;
        if (scene == 0 || _lm is null || _player is null)
        {
            OnScreen("home");
            Press(PlayPath, HomePause);
            return;
        }

        var row = CurrentRow();
        row.Seconds += _dt;
        Account(row);
        if (_try is { } t && _player.SceneObject.Position.Y > t.BestHeight) _try = t with { BestHeight = _player.SceneObject.Position.Y };
        Sample();
        var kills = _player.KillCount;
        if (kills > _lastKills) row.Kills += kills - _lastKills;
        _lastKills = kills;

        if (_lm.Revive_UI.ActiveInHierarchy) Revive(row);
        else if (_lm.Win_UI.ActiveInHierarchy) OnScreen("mountain complete", () => Press(NextMountainPath, WinPause));
        else if (_lm.LevelComplete_UI.ActiveInHierarchy) OnScreen("level complete", () => Press(ContinuePath, ContinuePause));
        else if (_lm.Shop_UI.ActiveInHierarchy) Shop(row);
        else if (_player._B_isClimbing && _player._B_CanMove) Climb(row);
        else OnScreen("waiting", () => { });
    }

    /// <summary>Takes in a new scene; true when a mountain was left on the way.</summary>
    private bool SceneChanged(int scene)
    {
        var from = _scene;
        var fromRow = from > 0 && _lm is not null ? CurrentRow() : null;
        _scene = scene;
        LetGo();
        EndTry();
        _lm = _host.Host.FindObjectOfType<Level_manager>();
        _shop = _host.Host.FindObjectOfType<Shop_Manager>();
        _player = _lm?.PL;
        // The last mountain's bonus is paid in the frame that leaves it; the next scene starts from the stored money.
        if (fromRow is not null && _lm is not null) Count(fromRow, _lm.Money);
        _lastMoney = _lm?.Money ?? 0;
        _lastKills = _player?.KillCount ?? 0;
        _screen = "";
        _restLeft = 0;
        _resting = false;
        Survey();
        if (from <= 0 || scene <= 0) return false;
        if (scene < from) _pass++;
        MountainsDone++;
        _report.MountainsDone = MountainsDone;
        Trace($"left mountain {from} for scene {scene}");
        MountainLeft?.Invoke(from, scene);
        return true;
    }

    private BotStageRow CurrentRow()
    {
        var lm = _lm!;
        // The stage index moves on when a completion is handled; its screens still belong to the stage just climbed.
        var finishing = lm.LevelComplete_UI.ActiveInHierarchy || lm.Win_UI.ActiveInHierarchy;
        var stage = lm.currentlevel - (finishing ? 1 : 0);
        return _report.Row(_pass, _scene, Math.Clamp(stage, 0, Math.Max(0, lm.RespawnPlaces.Count - 2)));
    }

    /// <summary>Money that came in or went out since the last frame, and the progression events sent meanwhile.</summary>
    private void Account(BotStageRow row)
    {
        Count(row, _lm!.Money);
        var events = _host.Analytics.Events;
        for (; _eventsSeen < events.Count; _eventsSeen++)
        {
            var (status, name) = events[_eventsSeen];
            if (status == ProgressionStatus.Fail) row.Falls++;
            // The complete event goes out after the stage index has moved on, so it belongs to the stage before.
            else if (status == ProgressionStatus.Complete) CurrentRow().Completed = true;
            if (_trace is not null && status != ProgressionStatus.Start)
            {
                var p = _player!;
                Trace(string.Create(CultureInfo.InvariantCulture,
                    $"{status} {name} at y {p.SceneObject.Position.Y:F1}: {_taken} pickups, {_knocks} knocks, {p.KillCount} kills, rest left {_restLeft:F1} s; money {_lm!.Money:F0}, gems {_lm.Gems}"));
            }
        }
    }

    private void Count(BotStageRow row, float money)
    {
        if (money > _lastMoney)
        {
            row.Earned += money - _lastMoney;
            _earned += money - _lastMoney;
        }
        else if (money < _lastMoney)
        {
            row.Spent += _lastMoney - money;
            _spent += _lastMoney - money;
        }
        _lastMoney = money;
    }

    /// <summary>Simulated seconds between two samples of the economy.</summary>
    public const double SampleEvery = 5;

    private void Sample()
    {
        if (_report.Seconds < _nextSample || _shop is null) return;
        _nextSample += SampleEvery;
        _report.Samples.Add(new BotSample(_report.Seconds, _earned, _spent, _lm!.Money, _shop.SpeedCurrentLevel, _shop.StaminaCurrentLevel, _shop.IncomeCurrentLevel));
    }

    /// <summary>A try begins on the tap to play: number it within the mountain pass and note where it starts.</summary>
    private void BeginTry(BotStageRow row)
    {
        EndTry();
        var number = _report.Rows.Where(r => r.Pass == row.Pass && r.Scene == row.Scene).Sum(r => r.Tries);
        var y = _player!.SceneObject.Position.Y;
        _try = new BotTry(row.Pass, row.Scene, row.Stage, number, y, y, _earned);
    }

    /// <summary>Closes the try under way, if any (the next try, another mountain or the end of the run ends it).</summary>
    public void EndTry()
    {
        // Until now the try's Earned held the money earned before it began.
        if (_try is { } t) _report.Tries.Add(t with { Earned = _earned - t.Earned });
        _try = null;
    }

    private void Trace(string message)
    {
        _trace?.Invoke(string.Create(CultureInfo.InvariantCulture, $"[{_report.Seconds / 60,6:F2} min] ") + message);
    }

    /// <summary>Notes which screen is up; the time on it restarts when it changes.</summary>
    private void OnScreen(string name)
    {
        if (_screen == name)
        {
            _onScreen += _dt;
            return;
        }
        _screen = name;
        _onScreen = 0;
        _nextActionAt = 0;
        _actedOnScreen = false;
        if (name != "climbing") LetGo();
    }

    private void OnScreen(string name, Action act)
    {
        OnScreen(name);
        act();
    }

    /// <summary>Presses a button once per visit of a screen, after looking at it for <paramref name="pause"/> seconds.</summary>
    private void Press(string path, float pause)
    {
        if (_actedOnScreen || _onScreen < pause) return;
        if (TryClick(path)) _actedOnScreen = true;
    }

    private void Revive(BotStageRow row)
    {
        OnScreen("revive");
        if (_actedOnScreen || _onScreen < RevivePause) return;
        // Read off the offer: the price on the button and the gems beside it.
        var price = Number(RevivePricePath);
        var gems = Number(ReviveGemsPath);
        if (!_lm!.Freerevive && (price is null || gems is null || price > gems)) return;
        if (!TryClick(RevivePath)) return;
        _actedOnScreen = true;
        if (_lm.ShowRevive_UI) return;
        row.Revives++;
        Trace($"revived, {_lm.Gems} gems left");
    }

    private bool TryClick(string path)
    {
        if (!_host.CanClick(path)) return false;
        _host.Click(path);
        return true;
    }

    /// <summary>The number a label shows ("$150" reads 150), or null when it shows none.</summary>
    private float? Number(string path)
    {
        var label = _host.Host.FindByPath(path)?.GetComponent<TextLabel>();
        if (label is null) return null;
        var text = label.Shown.Trim().TrimStart('$');
        return float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) ? value : null;
    }
}
