/*
 * Checks the upgrade shop for income, speed and stamina: what it shows, what it charges, what it
 * stores and how soft reset changes that. The Shop helper starts the fixture's mountain, sets the
 * money, opens the shop and runs one frame; a test then buys by click or direct call and reads
 * labels, levels and preferences. Prices and effects change with the purchase, while labels and
 * affordability marks are refreshed by a frame, so many checks need a step first. In soft reset
 * mode, speed and stamina show display levels and prices kept apart from the upgrade lists.
 */
using SummitRush.Engine;
using SummitRush.Engine.Storage;
using SummitRush.Engine.Testing;
using SummitRush.Engine.UI;
using SummitRush.Game.Level;
using SummitRush.Game.Shop;
using M = SummitRush.Game.Tests.Fixtures.TestMountain;

namespace SummitRush.Game.Tests.Shop;

public class ShopTests
{
    /// <summary>
    /// Pairs of value and price, indexed by level: level 3 gives speed 6 and level 4 gives speed 7
    /// at a list price of 40.
    /// </summary>
    private static readonly (float, int)[] TenSpeedLevels =
        [(3, 0), (4, 10), (5, 20), (6, 30), (7, 40), (8, 50), (9, 60), (10, 70), (11, 80), (12, 90)];

    /// <summary>
    /// The override of the intro applies even when a test passes its own options. Money is set
    /// after the start, so it replaces whatever the start has loaded, and the closing step brings
    /// labels and marks in line with it.
    /// </summary>
    private static (HeadlessHost H, Shop_Manager Shop) Shop(M.Options? options = null, MemoryPreferenceStore? prefs = null, float money = 0)
    {
        // The tutorial would hide the tracks before the first try; these tests look at the shop alone.
        var h = M.Start((options ?? new M.Options()) with { WithIntroAndTutorial = false }, prefs);
        var shop = h.Get<Shop_Manager>(M.LevelManager);
        shop.LM.Money = money;
        shop.LM.ShowShop = true;
        h.Step();
        return (h, shop);
    }

    /// <summary>
    /// Saved state of a player in soft reset. The speed values vary by test, while the stamina
    /// display is fixed at level 4 and price 25 because the tests using this store examine the
    /// other tracks.
    /// </summary>
    private static MemoryPreferenceStore SoftResetStore(int speedLevel, int displayLevel, int displayPrice)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(SaveKeys.SoftReset, 1);
        prefs.SetInt(SaveKeys.LVLSpeed, speedLevel);
        prefs.SetInt(SaveKeys.SR_SP_DP_Level, displayLevel);
        prefs.SetInt(SaveKeys.SR_SP_DP_Price, displayPrice);
        prefs.SetInt(SaveKeys.SR_ST_DP_Level, 4);
        prefs.SetInt(SaveKeys.SR_ST_DP_Price, 25);
        return prefs;
    }

    private static string Text(HeadlessHost h, string path) => h.Get<TextLabel>(path).ShownText;

    /// <summary>
    /// The label pairs the current level with the price of the next one. Money equal to the price
    /// is enough: 5 covers stamina, 15 adds speed and 20 adds income. Indicator and button must
    /// agree for each track.
    /// </summary>
    [Theory]
    [InlineData(0f, false, false, false)]
    [InlineData(5f, false, false, true)]
    [InlineData(15f, false, true, true)]
    [InlineData(20f, true, true, true)]
    public void A_first_start_shows_level_0_and_the_next_price_and_marks_what_the_money_covers(float money, bool income, bool speed, bool stamina)
    {
        var (h, shop) = Shop(money: money);

        Assert.Equal(("$20", "Lv0"), (Text(h, M.IncomePrice), Text(h, M.IncomeLevel)));
        Assert.Equal(("$15", "Lv0"), (Text(h, M.SpeedPrice), Text(h, M.SpeedLevel)));
        Assert.Equal(("$5", "Lv0"), (Text(h, M.StaminaPrice), Text(h, M.StaminaLevel)));
        Assert.Equal([income, speed, stamina], new[] { M.IncomeIndicator, M.SpeedIndicator, M.StaminaIndicator }.Select(p => h.Find(p).ActiveSelf));
        Assert.Equal([income, speed, stamina], new[] { shop.IncomeButton, shop.SpeedButton, shop.StaminaButton }.Select(b => b.Interactable));
        Assert.Equal((1f, 3f, 4f), (shop.PL._Income, shop.PL._speed, shop.PL._MaxStamina));
    }

    /// <summary>
    /// Marks may be skipped in frames where nothing changed, so both causes of a change are tried
    /// after several quiet frames: money alone, then price alone.
    /// </summary>
    [Fact]
    public void The_affordability_marks_follow_money_and_prices_that_change_after_frames_that_kept_them()
    {
        // Returns the indicators first and the buttons second, each in the order income, speed,
        // stamina.
        var (h, shop) = Shop(money: 20);
        (bool, bool, bool)[] Marks() =>
        [
            (h.Find(M.IncomeIndicator).ActiveSelf, h.Find(M.SpeedIndicator).ActiveSelf, h.Find(M.StaminaIndicator).ActiveSelf),
            (shop.IncomeButton.Interactable, shop.SpeedButton.Interactable, shop.StaminaButton.Interactable),
        ];
        h.Step();
        Assert.Equal([(true, true, true), (true, true, true)], Marks());

        // Money down and back up, with quiet frames between.
        shop.LM.Money = 14;
        h.Step(3);
        Assert.Equal([(false, false, true), (false, false, true)], Marks());
        shop.LM.Money = 20;
        h.Step(3);
        Assert.Equal([(true, true, true), (true, true, true)], Marks());

        // A purchase raises the stamina price ($5 to $10); with the money put back where the last frame saw it,
        // only the price has changed.
        shop.LM.Money = 9;
        h.Step(3);
        Assert.Equal([(false, false, true), (false, false, true)], Marks());
        // The purchase costs 5 and raises the next price to 10. Restoring 9 makes the money look
        // unchanged, so marks that watched money alone would wrongly stay on.
        shop.BuyStaminaUpgrade();
        shop.LM.Money = 9;
        h.Step();
        Assert.Equal([(false, false, false), (false, false, false)], Marks());
    }

    /// <summary>
    /// Covers text formatting and memory use together: a purchase and the frame that shows it must
    /// allocate nothing on this thread.
    /// </summary>
    [Fact]
    public void The_counters_and_price_labels_follow_each_purchase_without_allocating()
    {
        // The labels start on the texts their first frame writes, as the shipped screens' do: a price's first change
        // is then the first text the label takes from the shop.
        var startTexts = new[] { (M.StaminaPrice, "$5"), (M.StaminaLevel, "Lv0"), (M.ShopMoney, "100.0"), (M.MoneyCounter, "100.0") };
        var (h, shop) = Shop(new M.Options
        {
            Customise = (host, _) =>
            {
                foreach (var (path, text) in startTexts) host.FindByPath(path)!.GetComponent<TextLabel>()!.Text = text;
            },
        }, money: 100);
        Assert.Equal(("100.0", "100.0", "$5"), (Text(h, M.ShopMoney), Text(h, M.MoneyCounter), Text(h, M.StaminaPrice)));

        // Money set from outside the shop (a payout, a load) shows as well as money spent in it.
        shop.LM.Money = 99.96f;
        h.Step();
        Assert.Equal("100.0", Text(h, M.ShopMoney));
        shop.LM.Money = 100;
        h.Step();
        // The measured span holds just the purchase and one frame. The texts are compared after
        // the second reading, so the allocations of the assertions stay out of it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        shop.BuyStaminaUpgrade();
        h.Step();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(("95.0", "95.0", "$10", "Lv1"), (Text(h, M.ShopMoney), Text(h, M.MoneyCounter), Text(h, M.StaminaPrice), Text(h, M.StaminaLevel)));
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// Stamina has three levels, 0 to 2, so two purchases at 5 and 10 take 100 to 85 and reach the
    /// end. The later frames must not charge again.
    /// </summary>
    [Fact]
    public void Buying_the_last_level_charges_once_and_the_labels_read_maxed_once_a_frame_has_marked_it_maxed()
    {
        var (h, shop) = Shop(money: 100);
        shop.BuyStaminaUpgrade();
        h.Step();
        Assert.Equal(95f, shop.LM.Money);

        h.Click(M.StaminaButton);
        Assert.Equal(85f, shop.LM.Money);
        Assert.Equal(2, shop.StaminaCurrentLevel);
        Assert.Equal(12f, shop.PL._MaxStamina);
        Assert.Equal("$10", Text(h, M.StaminaPrice));

        // The labels go by the maxed flag as the previous frame left it, so they switch one frame after the flag.
        h.Step();
        Assert.True(shop.StaminaMaxed);
        Assert.False(shop.StaminaButton.Interactable);
        Assert.Equal(("$10", "Lv2"), (Text(h, M.StaminaPrice), Text(h, M.StaminaLevel)));
        h.Step();
        Assert.Equal(("Maxed", "Maxed"), (Text(h, M.StaminaPrice), Text(h, M.StaminaLevel)));
        Assert.Equal(85f, shop.LM.Money);
    }

    /// <summary>
    /// Level and money are read from the store straight after the click. If one were stored without
    /// the other, a restart would give the upgrade away or take the money for nothing. Income costs
    /// 20, leaving 10.
    /// </summary>
    [Fact]
    public void A_purchase_stores_the_raised_level_together_with_the_lowered_money()
    {
        var (h, shop) = Shop(money: 30);
        shop.LM.InProgress = true;

        h.Click(M.IncomeButton);

        Assert.Equal(1, h.Prefs.GetInt(SaveKeys.LVLIncome));
        Assert.Equal(10f, h.Prefs.GetFloat(SaveKeys.Money));
        Assert.Equal(2f, shop.PL._Income);
        Assert.Equal(20f, shop.PL._CurrentMoneyPerKill);
    }

    /// <summary>
    /// Money of 4 is below the cheapest price of 5, so three refusals give three log entries. The
    /// missing key shows that a refused purchase does not save either.
    /// </summary>
    [Fact]
    public void An_unaffordable_purchase_logs_get_more_money_and_changes_nothing()
    {
        var (h, shop) = Shop(money: 4);

        shop.BuyStaminaUpgrade();
        shop.BuySpeedUpgrade();
        shop.BuyIncomeUpgrade();

        Assert.Equal(3, h.Host.Log.Recent.Count(e => e.Level == LogLevel.Info && e.Message == "Get More money"));
        Assert.Equal(4f, shop.LM.Money);
        Assert.Equal((0, 0, 0), (shop.IncomeCurrentLevel, shop.SpeedCurrentLevel, shop.StaminaCurrentLevel));
        Assert.False(h.Prefs.Contains(SaveKeys.LVLSpeed));
    }

    /// <summary>
    /// Stored level 7 is halved to 3, rounding down, which gives speed 6. The click charges the
    /// displayed 70 and not the list's 40, raises the effective level to 4, and moves the display
    /// on by one level and the price step of 10.
    /// </summary>
    [Fact]
    public void In_soft_reset_mode_speed_restarts_at_half_its_level_and_is_bought_at_the_displayed_price()
    {
        var prefs = SoftResetStore(speedLevel: 7, displayLevel: 8, displayPrice: 70);
        var (h, shop) = Shop(new M.Options { Speed = TenSpeedLevels, RefreshValues = true, SpeedSoftResetPriceStep = 10 }, prefs, money: 200);

        Assert.Equal(3, shop.speedSoftResetLevel);
        Assert.Equal(6f, shop.PL._speed);
        Assert.Equal(("$70", "Lv8"), (Text(h, M.SpeedPrice), Text(h, M.SpeedLevel)));

        h.Click(M.SpeedButton);
        h.Step();

        Assert.Equal(130f, shop.LM.Money);
        Assert.Equal(4, shop.speedSoftResetLevel);
        Assert.Equal(7f, shop.PL._speed);
        // The stored full level stays at 7; the purchase advances the soft reset level and the
        // display values instead.
        Assert.Equal(7, shop.SpeedCurrentLevel);
        Assert.Equal(("$80", "Lv9"), (Text(h, M.SpeedPrice), Text(h, M.SpeedLevel)));
        Assert.Equal((9, 80), (h.Prefs.GetInt(SaveKeys.SR_SP_DP_Level), h.Prefs.GetInt(SaveKeys.SR_SP_DP_Price)));
        Assert.Equal(7, h.Prefs.GetInt(SaveKeys.LVLSpeed));
    }

    /// <summary>
    /// Here the stored level 2 is taken as it is, without halving, and is already the last of the
    /// list. A track in this mode is not closed at its end: the displayed price of 30 alone
    /// decides, so 29 is refused and 100 is enough.
    /// </summary>
    [Fact]
    public void In_soft_reset_mode_a_track_at_its_last_level_shows_display_values_and_sells_without_passing_the_list()
    {
        var prefs = SoftResetStore(speedLevel: 2, displayLevel: 3, displayPrice: 30);
        var (h, shop) = Shop(prefs: prefs, money: 29);

        Assert.Equal(2, shop.speedSoftResetLevel);
        Assert.Equal(("$30", "Lv3"), (Text(h, M.SpeedPrice), Text(h, M.SpeedLevel)));
        Assert.False(shop.SpeedButton.Interactable);
        Assert.False(h.Find(M.SpeedIndicator).ActiveSelf);

        shop.LM.Money = 100;
        h.Step();
        Assert.True(shop.SpeedButton.Interactable);
        Assert.True(h.Find(M.SpeedIndicator).ActiveSelf);

        h.Click(M.SpeedButton);
        h.Step();

        // The purchase charges and raises the displayed level and price; the effective level stays the last one.
        Assert.Equal(70f, shop.LM.Money);
        Assert.Equal(2, shop.speedSoftResetLevel);
        Assert.Equal(5f, shop.PL._speed);
        Assert.Equal(("$40", "Lv4"), (Text(h, M.SpeedPrice), Text(h, M.SpeedLevel)));
        // An index past the three levels would show up here as a logged error.
        Assert.Equal(0, h.Host.Log.ErrorCount);
    }

    /// <summary>
    /// Income has no display values in this mode: it charges its list price of 20, leaves 5 of the
    /// 25 and moves its ordinary level.
    /// </summary>
    [Fact]
    public void In_soft_reset_mode_income_is_still_bought_from_its_list()
    {
        var (h, shop) = Shop(prefs: SoftResetStore(speedLevel: 1, displayLevel: 2, displayPrice: 15), money: 25);
        Assert.Equal(("$20", "Lv0"), (Text(h, M.IncomePrice), Text(h, M.IncomeLevel)));

        h.Click(M.IncomeButton);

        Assert.Equal(5f, shop.LM.Money);
        Assert.Equal(1, shop.IncomeCurrentLevel);
    }

    /// <summary>
    /// The first entry repeats the second one's value and is priced 0. Running totals survive a
    /// refresh: four entries in steps of 5 move the values on by 20, from 5 to 25, and the three
    /// priced entries in steps of 100 move the prices on from 100 to 400.
    /// </summary>
    [Fact]
    public void The_list_generator_fills_values_and_prices_and_a_second_refresh_continues()
    {
        var (h, shop) = Shop();
        shop.IncomeList = Enumerable.Range(0, 4).Select(_ => new Shop_Manager.Upgrade()).ToList();
        shop.IncomeIncreaseAmount = 5;
        shop.IncomePriceIncrease = 100;

        shop.IncomeRefresh = true;
        h.Step();
        Assert.Equal([5f, 5f, 10f, 15f], shop.IncomeList.Select(u => u.Value));
        Assert.Equal([0, 100, 200, 300], shop.IncomeList.Select(u => u.Price));
        Assert.Equal(["level 0", "level 1", "level 2", "level 3"], shop.IncomeList.Select(u => u.Level));
        Assert.False(shop.IncomeRefresh);
        // The price label follows the new prices although the level it shows has not moved.
        Assert.Equal(("$100", "Lv0"), (Text(h, M.IncomePrice), Text(h, M.IncomeLevel)));

        shop.IncomeRefresh = true;
        h.Step();
        Assert.Equal([25f, 25f, 30f, 35f], shop.IncomeList.Select(u => u.Value));
        Assert.Equal([0, 400, 500, 600], shop.IncomeList.Select(u => u.Price));
        Assert.Equal("$400", Text(h, M.IncomePrice));

        // Refresh and reset in one frame: generated with the old steps, then everything zeroed.
        shop.IncomeRefresh = true;
        shop.IncomeReset = true;
        h.Step();
        Assert.Equal([45f, 45f, 50f, 55f], shop.IncomeList.Select(u => u.Value));
        Assert.Equal((0, 0, false), (shop.IncomeIncreaseAmount, shop.IncomePriceIncrease, shop.IncomeReset));
        // The reset zeroed the steps, so they are set anew. Values that begin at 1 again show that
        // the running total was cleared as well.
        shop.IncomeIncreaseAmount = 1;
        shop.IncomePriceIncrease = 1;
        shop.IncomeRefresh = true;
        h.Step();
        Assert.Equal([1f, 1f, 2f, 3f], shop.IncomeList.Select(u => u.Value));
    }

    /// <summary>
    /// The plain level is written in both modes. One speed key and one stamina key stand for the
    /// display values, which outside soft reset must not appear in the store.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Save_values_writes_the_display_keys_only_in_soft_reset_mode(bool softReset, bool written)
    {
        var (h, shop) = Shop();
        shop.SoftReset = softReset;
        shop.SR_SP_Display_Level = 5;
        shop.SpeedCurrentLevel = 2;

        shop.saveValues();

        Assert.Equal(2, h.Prefs.GetInt(SaveKeys.LVLSpeed));
        Assert.Equal(written, h.Prefs.Contains(SaveKeys.SR_SP_DP_Level));
        Assert.Equal(written, h.Prefs.Contains(SaveKeys.SR_ST_DP_Price));
    }

    /// <summary>
    /// A stored 2 is read as off and replaced with 0, so after a start the store holds either 0 or
    /// 1.
    /// </summary>
    [Theory]
    [InlineData(1, true, 1)]
    [InlineData(2, false, 0)]
    [InlineData(0, false, 0)]
    public void The_stored_soft_reset_flag_counts_only_when_it_is_1_and_is_written_back_clean(int stored, bool softReset, int rewritten)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(SaveKeys.SoftReset, stored);
        var (h, shop) = Shop(prefs: prefs);

        Assert.Equal(softReset, shop.SoftReset);
        Assert.Equal(rewritten, h.Prefs.GetInt(SaveKeys.SoftReset));
    }

    /// <summary>
    /// Both stored values differ from a fresh start, so reading either of them would show.
    /// </summary>
    [Fact]
    public void Test_mode_reads_nothing_from_the_store()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(SaveKeys.SoftReset, 1);
        prefs.SetInt(SaveKeys.LVLIncome, 2);
        var (_, shop) = Shop(new M.Options { ShopTestMode = true }, prefs);

        Assert.False(shop.SoftReset);
        Assert.Equal(0, shop.IncomeCurrentLevel);
    }

    /// <summary>
    /// The default list ends at index 2, so a stored 6 is lowered to 2 and gives that level's
    /// stamina of 12. The single warning names the key, the stored value and the list length, which
    /// is enough to trace a bad save.
    /// </summary>
    [Fact]
    public void A_stored_level_past_its_list_is_clamped_to_the_last_level_with_a_warning()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(SaveKeys.LVLMaxStamina, 6);
        var (h, shop) = Shop(prefs: prefs);

        Assert.Equal(2, shop.StaminaCurrentLevel);
        Assert.Equal(12f, shop.PL._MaxStamina);
        var warning = Assert.Single(h.Host.Log.Recent, e => e.Level == LogLevel.Warning);
        Assert.Contains("\"LVLMaxStamina\" holds 6", warning.Message);
        Assert.Contains("3 levels", warning.Message);
    }
}
