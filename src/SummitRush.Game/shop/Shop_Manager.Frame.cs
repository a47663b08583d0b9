using System.Globalization;

namespace SummitRush.Game.Shop;

public partial class Shop_Manager
{
    protected override void OnCreate()
    {
        if (!TestMode)
        {
            var prefs = Host.Prefs;
            SoftReset = SaveKeys.IsSet(prefs.GetInt(SaveKeys.SoftReset));
            // Writing back what was read turns a stray value (say 2) into a clean 0 and never clears a 1.
            prefs.SetInt(SaveKeys.SoftReset, SaveKeys.Flag(SoftReset));
            IncomeMaxed = SaveKeys.IsSet(prefs.GetInt(SaveKeys.IncomeMaxed));
            StaminaMaxed = SaveKeys.IsSet(prefs.GetInt(SaveKeys.StaminaMaxed));
            SpeedMaxed = SaveKeys.IsSet(prefs.GetInt(SaveKeys.SpeedMaxed));
            SpeedCurrentLevel = ClampStored(SaveKeys.LVLSpeed, prefs.GetInt(SaveKeys.LVLSpeed), SpeedList.Count);
            StaminaCurrentLevel = ClampStored(SaveKeys.LVLMaxStamina, prefs.GetInt(SaveKeys.LVLMaxStamina), StaminaList.Count);
            IncomeCurrentLevel = ClampStored(SaveKeys.LVLIncome, prefs.GetInt(SaveKeys.LVLIncome), IncomeList.Count);
            SR_SP_Display_Level = prefs.GetInt(SaveKeys.SR_SP_DP_Level);
            SR_SP_Display_Price = prefs.GetInt(SaveKeys.SR_SP_DP_Price);
            SR_ST_Display_Level = prefs.GetInt(SaveKeys.SR_ST_DP_Level);
            SR_ST_Display_Price = prefs.GetInt(SaveKeys.SR_ST_DP_Price);
        }
        PL = Host.FindWithTag("Player")!.GetComponent<Player>()!;
        // The track labels get their buffers now, so that a price or level changing in the shop allocates nothing.
        foreach (var label in (ReadOnlySpan<TextLabel?>)[IN_Price_UI, IN_Level_UI, SP_Price_UI, SP_Level_UI, ST_Price_UI, ST_Level_UI])
            label?.Reserve(LabelRoom);
    }

    private const int LabelRoom = 16;

    protected override void OnFrame()
    {
        // 1. Soft-reset refresh: the effective levels restart at half the owned ones.
        if (RefreshValues)
        {
            RefreshValues = false;
            staminaSoftResetLevel = StaminaCurrentLevel / 2;
            speedSoftResetLevel = SpeedCurrentLevel / 2;
        }

        // 2. The shop owns these climber values and rewrites them every frame.
        if (SoftReset)
        {
            PL._MaxStamina = StaminaList[staminaSoftResetLevel].Value;
            PL._speed = SpeedList[speedSoftResetLevel].Value;
        }
        else
        {
            PL._speed = SpeedList[SpeedCurrentLevel].Value;
            PL._MaxStamina = StaminaList[StaminaCurrentLevel].Value;
        }
        PL._Income = IncomeList[IncomeCurrentLevel].Value;

        // 3. Income track. The labels see the maxed flags as the previous frame's step 6 left them.
        GenerateOrReset(IncomeList, ref IncomeRefresh, ref IncomeReset, ref IncomePriceIncrease, ref IncomeIncreaseAmount, ref IN_Actual_Price, ref IN_Actual_Value);
        ListLabels(IncomeList, IncomeCurrentLevel, IncomeMaxed, IN_Price_UI, IN_Level_UI, ref _incomeLabels);

        // 4. Speed track.
        GenerateOrReset(SpeedList, ref SpeedRefresh, ref SpeedReset, ref SpeedPriceIncrease, ref SpeedIncreaseAmount, ref SP_Actual_Price, ref SP_Actual_Value);
        TrackLabels(SpeedList, SpeedCurrentLevel, SpeedMaxed, SR_SP_Display_Price, SR_SP_Display_Level, SP_Price_UI, SP_Level_UI, ref _speedLabels);

        // 5. Stamina track.
        GenerateOrReset(StaminaList, ref StaminaRefresh, ref StaminaReset, ref StaminaPriceIncrease, ref StaminaIncreaseAmount, ref ST_Actual_Price, ref ST_Actual_Value);
        TrackLabels(StaminaList, StaminaCurrentLevel, StaminaMaxed, SR_ST_Display_Price, SR_ST_Display_Level, ST_Price_UI, ST_Level_UI, ref _staminaLabels);

        // 6. Maxed flags and buttons.
        MaxedFlag(SpeedList, SpeedCurrentLevel, ref speedSoftResetLevel, SpeedButton, ref SpeedMaxed);
        IncomeButton.Interactable = IncomeCurrentLevel < IncomeList.Count - 1;
        IncomeMaxed = IncomeCurrentLevel == IncomeList.Count - 1;
        MaxedFlag(StaminaList, StaminaCurrentLevel, ref staminaSoftResetLevel, StaminaButton, ref StaminaMaxed);

        // 7. Affordability. The engine has no edit-time mode, so this runs in every frame the shop runs.
        if (IncomeCurrentLevel < IncomeList.Count - 1) TestPrice(IncomeButton, IncomeList[IncomeCurrentLevel + 1].Price, ref _incomeTest);
        if (SoftReset)
        {
            TestPrice(SpeedButton, SR_SP_Display_Price, ref _speedTest);
            TestPrice(StaminaButton, SR_ST_Display_Price, ref _staminaTest);
        }
        else
        {
            if (SpeedCurrentLevel < SpeedList.Count - 1) TestPrice(SpeedButton, SpeedList[SpeedCurrentLevel + 1].Price, ref _speedTest);
            if (StaminaCurrentLevel < StaminaList.Count - 1) TestPrice(StaminaButton, StaminaList[StaminaCurrentLevel + 1].Price, ref _staminaTest);
        }
    }

    protected override void OnQuit()
    {
        // Levels bought since the last try started would otherwise be lost with the money already spent on them.
        saveValues();
    }

    /// <summary>Writes the shop's levels, maxed flags and, in soft-reset mode, its displayed levels and prices.</summary>
    public void saveValues()
    {
        var prefs = Host.Prefs;
        prefs.SetInt(SaveKeys.SpeedMaxed, SaveKeys.Flag(SpeedMaxed));
        prefs.SetInt(SaveKeys.IncomeMaxed, SaveKeys.Flag(IncomeMaxed));
        prefs.SetInt(SaveKeys.StaminaMaxed, SaveKeys.Flag(StaminaMaxed));
        prefs.SetInt(SaveKeys.LVLSpeed, SpeedCurrentLevel);
        prefs.SetInt(SaveKeys.LVLMaxStamina, StaminaCurrentLevel);
        prefs.SetInt(SaveKeys.LVLIncome, IncomeCurrentLevel);
        if (!SoftReset) return;
        prefs.SetInt(SaveKeys.SR_SP_DP_Level, SR_SP_Display_Level);
        prefs.SetInt(SaveKeys.SR_SP_DP_Price, SR_SP_Display_Price);
        prefs.SetInt(SaveKeys.SR_ST_DP_Level, SR_ST_Display_Level);
        prefs.SetInt(SaveKeys.SR_ST_DP_Price, SR_ST_Display_Price);
    }

    /// <summary>A track's designer requests: the list generator first, then the reset of its steps and accumulators.</summary>
    private static void GenerateOrReset(List<Upgrade> list, ref bool refresh, ref bool reset, ref int priceStep, ref int valueStep, ref int actualPrice, ref int actualValue)
    {
        if (refresh)
        {
            Generate(list, priceStep, valueStep, ref actualPrice, ref actualValue);
            refresh = false;
        }
        if (reset)
        {
            priceStep = 0;
            valueStep = 0;
            actualPrice = 0;
            actualValue = 0;
            reset = false;
        }
    }

    /// <summary>
    /// Fills a level list from the value and price steps. The accumulators are kept, so a second run goes
    /// on from where the first ended; entries 0 and 1 share the first value step.
    /// </summary>
    private static void Generate(List<Upgrade> list, int priceStep, int valueStep, ref int actualPrice, ref int actualValue)
    {
        for (var k = 0; k < list.Count; k++)
        {
            var entry = list[k];
            entry.Level = "level " + k.ToString(CultureInfo.InvariantCulture);
            if (k == 0)
            {
                actualValue += valueStep;
                entry.Value = actualValue;
                continue;
            }
            actualPrice += priceStep;
            entry.Value = actualValue;
            entry.Price = actualPrice;
            actualValue += valueStep;
        }
        if (list.Count > 0) list[0].Price = 0;
    }

    // What a track's two labels were last given here. Only the shop writes them, so the same again is still shown.
    private struct TrackText
    {
        public TextLabel? Price;
        public TextLabel? Level;
        public bool Maxed;
        public int PriceShown;
        public int LevelShown;
    }

    private TrackText _incomeLabels, _speedLabels, _staminaLabels;

    /// <summary>Labels of a track bought from its list: the next level's price (the last one's when at the end) and the current index.</summary>
    private static void ListLabels(List<Upgrade> list, int level, bool maxed, TextLabel price, TextLabel levelLabel, ref TrackText last)
    {
        if (maxed)
        {
            if (Shows(last, price, levelLabel, maxed: true, 0, 0)) return;
            price.Text = "Maxed";
            levelLabel.Text = "Maxed";
            last = new TrackText { Price = price, Level = levelLabel, Maxed = true };
            return;
        }
        var shown = level == list.Count - 1 ? level : level + 1;
        Numbers(list[shown].Price, level, price, levelLabel, ref last);
    }

    /// <summary>Labels of the speed or stamina track: the display values in soft-reset mode, whatever the maxed flag says.</summary>
    private void TrackLabels(List<Upgrade> list, int level, bool maxed, int displayPrice, int displayLevel, TextLabel price, TextLabel levelLabel, ref TrackText last)
    {
        if (SoftReset)
        {
            Numbers(displayPrice, displayLevel, price, levelLabel, ref last);
        }
        else
        {
            ListLabels(list, level, maxed, price, levelLabel, ref last);
        }
    }

    private static void Numbers(int priceValue, int levelValue, TextLabel price, TextLabel levelLabel, ref TrackText last)
    {
        if (Shows(last, price, levelLabel, maxed: false, priceValue, levelValue)) return;
        SetText(price, "$", priceValue);
        SetText(levelLabel, "Lv", levelValue);
        last = new TrackText { Price = price, Level = levelLabel, PriceShown = priceValue, LevelShown = levelValue };
    }

    private static bool Shows(in TrackText last, TextLabel price, TextLabel levelLabel, bool maxed, int priceValue, int levelValue) =>
        ReferenceEquals(last.Price, price) && ReferenceEquals(last.Level, levelLabel) && last.Maxed == maxed
        && (maxed || (last.PriceShown == priceValue && last.LevelShown == levelValue));

    /// <summary>The speed or stamina track's maxed flag and button; at the last level soft-reset mode holds the effective level there.</summary>
    private void MaxedFlag(List<Upgrade> list, int level, ref int softResetLevel, Button button, ref bool maxed)
    {
        if (level == list.Count - 1)
        {
            if (SoftReset) softResetLevel = level;
            button.Interactable = false;
            maxed = true;
        }
        else
        {
            button.Interactable = true;
            maxed = false;
        }
    }

    // What a track's last affordability test saw and decided. Only this test shows or hides the badge, so with the
    // same money and price it is already right; the button's flag is written again, as step 6 set it meanwhile.
    private struct PriceTest
    {
        public Button? Button;
        public int Price;
        public float Money;
        public bool Affordable;
    }

    private PriceTest _incomeTest, _speedTest, _staminaTest;

    private void TestPrice(Button button, int price, ref PriceTest last)
    {
        var money = LM.Money;
        if (ReferenceEquals(last.Button, button) && last.Price == price && last.Money == money)
        {
            button.Interactable = last.Affordable;
            return;
        }
        var affordable = money >= price;
        button.SceneObject.GetChild(0).SetActive(affordable);
        button.Interactable = affordable;
        last = new PriceTest { Button = button, Price = price, Money = money, Affordable = affordable };
    }

    private int ClampStored(string key, int value, int count)
    {
        if (value >= 0 && value < count) return value;
        var clamped = Math.Clamp(value, 0, Math.Max(count - 1, 0));
        Host.Log.Warn(string.Create(CultureInfo.InvariantCulture,
            $"Shop: \"{key}\" holds {value} but its list has {count} levels; using {clamped}."));
        return clamped;
    }

    /// <summary>Writes prefix + number into the label's own buffer: no garbage when it changes, no formatting while it stays.</summary>
    private static void SetText(TextLabel label, string prefix, int value) => label.SetNumber(value, prefix);
}
