using System.Globalization;
using SummitRush.Engine.Analytics;
using SummitRush.Engine.Storage;

namespace SummitRush.Game.Level;

public partial class Level_manager
{
    protected override void OnCreate()
    {
        var prefs = Host.Prefs;
        OverallLevel = prefs.GetInt(SaveKeys.OverallLevel);
        if (OverallLevel == 0) OverallLevel = 1;
        LevelcashCount = ClampStored(SaveKeys.LevelCashCount, prefs.GetInt(SaveKeys.LevelCashCount), LevelCompleteCashBonus.Count, "cash bonus entries");
        updateValues = true;
        RVT = revivetime;
        Prestige = SaveKeys.IsSet(prefs.GetInt(SaveKeys.SoftReset));
        // Only stage indices are ever stored (the entry past the last stage is the top), and the rival roster
        // has one set per stage, so the last stage is as far as a stored index may point.
        currentlevel = ClampStored(SaveKeys.CurrentLevel, prefs.GetInt(SaveKeys.CurrentLevel), RespawnPlaces.Count - 1, "stages");
        currentCheckPoint = prefs.GetInt(SaveKeys.CheckPoint);
        LabelMarkers();
        CheckPointReached = SaveKeys.IsSet(prefs.GetInt(SaveKeys.CheckPointReached));
        PlaceClimber();
        EM.UpdateEnemySets(currentlevel);
        NotFirstTime = SaveKeys.IsSet(prefs.GetInt(SaveKeys.FirstTime));
        if (!TestMode)
        {
            Money = SavedAmounts.Money(prefs, Host.Log);
            Gems = SavedAmounts.Gems(prefs, Host.Log);
        }
        SM = SceneObject.GetComponent<Shop_Manager>()!;
        PL = Host.FindWithTag("Player")!.GetComponent<Player>()!;
        // The designer's start index is as much a list index as a stored one; a scene with a shorter list
        // would otherwise fail at the first revive offer.
        ReviveListCount = ClampStored(nameof(ReviveListCount), ReviveListCount, Revive_Price.Count, "revive prices");
        Host.Analytics.Initialize();
        ReserveCounters();
    }

    // The labels this class writes from numbers get their buffers now, so that a new value in play (money, gems,
    // the revive price when the offer first opens) allocates nothing.
    private void ReserveCounters()
    {
        const int Room = 16;
        TextLabel?[] labels =
        [
            Money_UI, Money_Counter_UI, Money_Counter_Shop_UI, Gem_Counter_UI, Gem_Counter_Revive_UI, Gem_Counter_Shop_UI,
            LevelCounter, Revive_Price_UI, CashEarned_UI, Kills_UI,
        ];
        foreach (var label in labels) label?.Reserve(Room);
    }

    protected override void OnFrame()
    {
        // 1. Revive offer. The climber slowed time to 0.01 when it opened the offer, so the countdown runs on real time.
        if (ShowRevive_UI)
        {
            if (!Freerevive) SetText(Revive_Price_UI, "", Revive_Price[ReviveListCount]);
            // A press with too few gems does nothing, so the button says so rather than looking ready; the
            // focus then goes to "No thanks".
            if (Revive_Button is not null) Revive_Button.Interactable = Freerevive || Revive_Price[ReviveListCount] <= Gems;
            if (RVT >= 0)
            {
                Revive_UI.SetActive(true);
                RVT -= Host.Time.UnscaledDelta;
                Revive_timer.Value = RVT * (1 / revivetime);
            }
            else
            {
                EndReviveOffer();
            }
        }

        // 2. Counters. These labels are this manager's alone, so a number that has not changed since it was last
        // written here is still what they show.
        var moneyBits = BitConverter.SingleToInt32Bits(Money);
        if (!_countersWritten || moneyBits != _moneyShown) SetTexts(Money_UI, Money_Counter_UI, Money_Counter_Shop_UI, Money, "F1");
        if (!_countersWritten || Gems != _gemsShown) SetTexts(Gem_Counter_UI, Gem_Counter_Revive_UI, Gem_Counter_Shop_UI, Gems);
        if (!_countersWritten || OverallLevel != _levelShown) SetText(LevelCounter, "Level ", OverallLevel);
        _moneyShown = moneyBits;
        _gemsShown = Gems;
        _levelShown = OverallLevel;
        _countersWritten = true;

        // 3. Money earned during a climb is only stored once the climb is over.
        if (!InProgress) StoreMoneyAndGems();

        // 4. Level complete.
        if (ShowLevelComplete)
        {
            Reveal(LevelComplete_UI);
            if (updateValues) HandleCompletion();
        }
        else
        {
            showkills = false;
            // Only this manager shows the screen's parts (see Reveal), so once hidden they stay hidden.
            if (!_completeHidden)
            {
                LC_Banner.SetActive(false);
                LC_Kills.SetActive(false);
                LC_Money.SetActive(false);
                LC_MoneyCounter.SetActive(false);
                LC_Progress.SetActive(false);
                LevelComplete_UI.SetActive(false);
                _completeHidden = true;
            }
        }

        // 5. Shop.
        if (ShowShop)
        {
            Shop_UI.SetActive(true);
            ShowGameplayUI = false;
        }
        else
        {
            Shop_UI.SetActive(false);
        }

        // 6. Fail: reported for every try that ran out of stamina, revived or not.
        if (ClimbFailed)
        {
            ShowGameplayUI = false;
            Host.Analytics.Progression(ProgressionStatus.Fail, ProgressionName(OverallLevel));
            ClimbFailed = false;
        }

        // 7.
        Gameplay_UI.SetActive(ShowGameplayUI);

        // 8.
        CurrentScene = Host.Scenes.ActiveIndex;
        _lastLevelPlayed.Write(Host.Prefs, CurrentScene);
        _overallLevel.Write(Host.Prefs, OverallLevel);
    }

    // What the counters were last given (money as its bits), once they have been written at all.
    private bool _countersWritten;
    private int _moneyShown;
    private int _gemsShown;
    private int _levelShown;
    // The level-complete screen and its parts are all hidden, as the frame left them.
    private bool _completeHidden;

    /// <summary>Shows the level-complete screen or one of its parts; the next frame without the screen hides them again.</summary>
    private void Reveal(SceneObject part)
    {
        part.SetActive(true);
        _completeHidden = false;
    }

    // Keys written every frame: each goes to the store only when its value or the store has changed.
    private KeptInt _lastLevelPlayed = new(SaveKeys.LastLevelPlayed);
    private KeptInt _overallLevel = new(SaveKeys.OverallLevel);
    private KeptFloat _money = new(SaveKeys.Money);
    private KeptInt _gems = new(SaveKeys.Gems);

    protected override void OnQuit()
    {
        // Closing mid-climb would otherwise lose what was earned since the climb began.
        StoreMoneyAndGems();
    }

    // The offer ran out (or was turned down): the climber keeps falling as a failed try.
    private void EndReviveOffer()
    {
        PL.reviveCounter = 0;
        Revive_UI.SetActive(false);
        PL._B_CanRevive = false;
        Host.Time.TimeScale = 1;
        ShowRevive_UI = false;
        R_CountDown = false;
        RVT = revivetime;
    }

    public void SaveLevelProgress()
    {
        Host.Prefs.SetInt(SaveKeys.CheckPointReached, SaveKeys.Flag(CheckPointReached));
        Host.Prefs.SetInt(SaveKeys.CurrentLevel, currentlevel);
        Host.Prefs.SetInt(SaveKeys.CheckPoint, currentCheckPoint);
    }

    private void HandleCompletion()
    {
        var n = OverallLevel;
        if (MountainClimbed)
        {
            // The finished stage's set is switched on again; the move to the next mountain stores progress.
            EM.UpdateEnemySets(currentlevel);
            currentlevel += 1;
            CheckPointReached = false;
            ShowGameplayUI = false;
            currentCheckPoint = 0;
        }
        else
        {
            Tries = 0;
            OverallLevel += 1;
            currentlevel += 1;
            EM.UpdateEnemySets(currentlevel);
            CheckPointReached = false;
            ShowGameplayUI = false;
            currentCheckPoint = 0;
            SaveLevelProgress();
        }

        if (LevelcashCount + 1 != LevelCompleteCashBonus.Count) LevelcashCount += 1;
        SetText(CashEarned_UI, "", LevelCompleteCashBonus[LevelcashCount]);
        Host.Analytics.Progression(ProgressionStatus.Complete, ProgressionName(n));
        Run(LevelcompleteSetUp(1f));
        updateValues = false;
    }

    /// <summary>The three markers show the global numbers of the mountain's first three stages.</summary>
    private void LabelMarkers()
    {
        if (currentlevel < 0 || currentlevel > 3) return;
        Image[] markers = [Checkone, Checktwo, CheckThree];
        for (var i = 0; i < markers.Length; i++)
        {
            // A marker drawn without its number label is left unnumbered rather than stopping the mountain.
            var marker = markers[i].SceneObject;
            if (marker.ChildCount == 0 || marker.GetChild(0).GetComponent<TextLabel>() is not { } label) continue;
            label.Text = (OverallLevel - currentlevel + i).ToString(CultureInfo.InvariantCulture);
        }
    }

    private void PlaceClimber()
    {
        var entry = RespawnPlaces[currentlevel];
        var point = entry.LevelLocations;
        if (CheckPointReached)
        {
            if (entry.Checkpoints.Count == 0)
            {
                Host.Log.Warn($"\"{SaveKeys.CheckPointReached}\" is set but stage {currentlevel} has no checkpoints; the climber starts at the stage start.");
            }
            else
            {
                currentCheckPoint = ClampStored(SaveKeys.CheckPoint, currentCheckPoint, entry.Checkpoints.Count, "checkpoints in stage " + currentlevel.ToString(CultureInfo.InvariantCulture));
                point = entry.Checkpoints[currentCheckPoint];
            }
        }
        var at = point.Position;
        PL.SceneObject.Position = at;
        PL.StartArea.Position = new Vector3(at.X, at.Y - 1.21f, at.Z);
    }

    private void StoreMoneyAndGems()
    {
        _money.Write(Host.Prefs, Money);
        _gems.Write(Host.Prefs, Gems);
    }

    /// <summary>
    /// A stored index is only meaningful against the lists of the scene that wrote it; an older save or an
    /// edited scene can hold one past the end. Such an index is pulled back to the last entry, with a warning.
    /// </summary>
    private int ClampStored(string key, int value, int count, string what)
    {
        if (value >= 0 && value < count) return value;
        var clamped = Math.Clamp(value, 0, Math.Max(count - 1, 0));
        Host.Log.Warn(string.Create(CultureInfo.InvariantCulture,
            $"Level manager: \"{key}\" holds {value} but the scene has {count} {what}; using {clamped}."));
        return clamped;
    }

    // The level's name in analytics, made once per level: a fall reports it without allocating.
    private string ProgressionName(int stage)
    {
        if (stage == _namedStage) return _stageName;
        _stageName = "level_" + stage.ToString("D3", CultureInfo.InvariantCulture);
        _namedStage = stage;
        return _stageName;
    }

    private int _namedStage = -1;
    private string _stageName = "";

    /// <summary>The same value in three labels (the HUD's, the shop's, the revive offer's), each from its own buffer.</summary>
    private static void SetTexts(TextLabel a, TextLabel b, TextLabel c, float value, string format)
    {
        a.SetNumber(value, format);
        b.SetNumber(value, format);
        c.SetNumber(value, format);
    }

    private static void SetTexts(TextLabel a, TextLabel b, TextLabel c, int value)
    {
        a.SetNumber(value);
        b.SetNumber(value);
        c.SetNumber(value);
    }

    /// <summary>
    /// Writes prefix + value into the label's own buffer. Rewriting the counters every frame allocates nothing, even
    /// when the values change, and formats nothing while they stay the same.
    /// </summary>
    private static void SetText(TextLabel label, string prefix, int value) => label.SetNumber(value, prefix);

    private static void SetText(TextLabel label, string prefix, float value) => label.SetNumber(value, null, prefix);
}
