using SummitRush.Engine.Scenes;
namespace SummitRush.Game.Shop;

/// <summary>
/// The upgrade shop: three tracks of designer-made levels (income, speed, stamina) bought with the level
/// manager's money. It owns the climber's speed, stamina capacity and income, rewritten every frame.
/// </summary>
[NeedsTag("Player")]
public partial class Shop_Manager : Behaviour
{
    /// <summary>One level of an upgrade track.</summary>
    public class Upgrade
    {
        /// <summary>Name of the level: "level " followed by its index; never shown.</summary>
        public string Level = "";
        /// <summary>The track's value at this level (income per 2 units, speed, or maximum stamina).</summary>
        public float Value;
        /// <summary>Money needed to buy this level; entry 0 is the starting level.</summary>
        public int Price;
    }

    /// <summary>Soft-reset mode is on.</summary>
    public bool SoftReset;
    /// <summary>Request: set both effective soft-reset levels to half the current levels, then clear the flag.</summary>
    public bool RefreshValues;
    /// <summary>Effective soft-reset level of the stamina track.</summary>
    public int staminaSoftResetLevel;
    /// <summary>Stamina level number shown in soft-reset mode.</summary>
    public int SR_ST_Display_Level;
    /// <summary>Stamina price shown and charged in soft-reset mode (money).</summary>
    public int SR_ST_Display_Price;
    /// <summary>Added to the stamina display price after each soft-reset stamina purchase.</summary>
    public int SR_ST_Price_increse_amount;
    /// <summary>Effective soft-reset level of the speed track.</summary>
    public int speedSoftResetLevel;
    /// <summary>Speed level number shown in soft-reset mode.</summary>
    public int SR_SP_Display_Level;
    /// <summary>Speed price shown and charged in soft-reset mode (money).</summary>
    public int SR_SP_Display_Price;
    /// <summary>Added to the speed display price after each soft-reset speed purchase.</summary>
    public int SR_SP_Price_increse_amount;
    /// <summary>Read nothing from the preference store at creation; the designer values stand.</summary>
    public bool TestMode;
    /// <summary>The climber whose values the shop writes; found at creation.</summary>
    [SetInCode] public Player PL = null!;
    /// <summary>The level manager, holder of the player's money.</summary>
    public Level_manager LM = null!;
    /// <summary>Invoked on every purchase.</summary>
    public DesignerEvent UpgradeEffects = new();
    /// <summary>Current income level L, an index into <see cref="IncomeList"/>.</summary>
    public int IncomeCurrentLevel;
    /// <summary>Pulse played on an income purchase.</summary>
    public tweenAnim IncomeTween = null!;
    /// <summary>Buy button of the income track; its click buys the next level.</summary>
    public Button IncomeButton = null!;
    /// <summary>Price label of the income track.</summary>
    public TextLabel IN_Price_UI = null!;
    /// <summary>Level label of the income track.</summary>
    public TextLabel IN_Level_UI = null!;
    /// <summary>Request: regenerate the income level list, then clear the flag.</summary>
    public bool IncomeRefresh;
    /// <summary>Request: zero the income generator's steps and accumulators, then clear the flag.</summary>
    public bool IncomeReset;
    /// <summary>The income track is at its last level.</summary>
    public bool IncomeMaxed;
    /// <summary>Generator: income price step per level (money).</summary>
    public int IncomePriceIncrease;
    /// <summary>Generator: income value step per level.</summary>
    public int IncomeIncreaseAmount;
    /// <summary>The income track's levels, starting level first.</summary>
    [NotEmpty] public List<Upgrade> IncomeList = new();
    private int IN_Actual_Price;
    private int IN_Actual_Value;
    /// <summary>Current speed level L, an index into <see cref="SpeedList"/>.</summary>
    public int SpeedCurrentLevel;
    /// <summary>Pulse played on a speed purchase.</summary>
    public tweenAnim SpeedTween = null!;
    /// <summary>Buy button of the speed track; its click buys the next level.</summary>
    public Button SpeedButton = null!;
    /// <summary>Price label of the speed track.</summary>
    public TextLabel SP_Price_UI = null!;
    /// <summary>Level label of the speed track.</summary>
    public TextLabel SP_Level_UI = null!;
    /// <summary>Request: regenerate the speed level list, then clear the flag.</summary>
    public bool SpeedRefresh;
    /// <summary>Request: zero the speed generator's steps and accumulators, then clear the flag.</summary>
    public bool SpeedReset;
    /// <summary>The speed track is at its last level.</summary>
    public bool SpeedMaxed;
    /// <summary>Generator: speed price step per level (money).</summary>
    public int SpeedPriceIncrease;
    /// <summary>Generator: speed value step per level.</summary>
    public int SpeedIncreaseAmount;
    /// <summary>The speed track's levels, starting level first.</summary>
    [NotEmpty] public List<Upgrade> SpeedList = new();
    private int SP_Actual_Price;
    private int SP_Actual_Value;
    /// <summary>Current stamina level L, an index into <see cref="StaminaList"/>.</summary>
    public int StaminaCurrentLevel;
    /// <summary>Pulse played on a stamina purchase.</summary>
    public tweenAnim StaminaTween = null!;
    /// <summary>Buy button of the stamina track; its click buys the next level.</summary>
    public Button StaminaButton = null!;
    /// <summary>Price label of the stamina track.</summary>
    public TextLabel ST_Price_UI = null!;
    /// <summary>Level label of the stamina track.</summary>
    public TextLabel ST_Level_UI = null!;
    /// <summary>Request: regenerate the stamina level list, then clear the flag.</summary>
    public bool StaminaRefresh;
    /// <summary>Request: zero the stamina generator's steps and accumulators, then clear the flag.</summary>
    public bool StaminaReset;
    /// <summary>The stamina track is at its last level.</summary>
    public bool StaminaMaxed;
    /// <summary>Generator: stamina price step per level (money).</summary>
    public int StaminaPriceIncrease;
    /// <summary>Generator: stamina value step per level.</summary>
    public int StaminaIncreaseAmount;
    /// <summary>The stamina track's levels, starting level first.</summary>
    [NotEmpty] public List<Upgrade> StaminaList = new();
    private int ST_Actual_Price;
    private int ST_Actual_Value;
}
