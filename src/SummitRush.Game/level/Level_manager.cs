using SummitRush.Engine.Scenes;
namespace SummitRush.Game.Level;

/// <summary>
/// Runs one mountain: restores saved progress, places the climber, turns its public flags into the visible
/// screens, keeps the counters and the store up to date and reports progression.
/// </summary>
[NeedsTag("Player")]
public partial class Level_manager : Behaviour
{
    /// <summary>One stage boundary of the mountain.</summary>
    public class RespawnLocations
    {
        /// <summary>Start point of this stage (for the last entry: the mountain's top).</summary>
        public SceneObject LevelLocations = null!;
        /// <summary>Respawn points of the checkpoints inside this stage, in the order they are reached.</summary>
        public List<SceneObject> Checkpoints = new();
    }

    /// <summary>Length of the revive countdown, in seconds of unscaled time.</summary>
    public float revivetime;
    /// <summary>Gem price of the first, second, ... paid revive in this scene.</summary>
    [NotEmpty] public List<float> Revive_Price = new();
    /// <summary>Index into <see cref="Revive_Price"/> of the next paid revive.</summary>
    public int ReviveListCount;
    /// <summary>Money bonus for a stage completion, indexed by <see cref="LevelcashCount"/>.</summary>
    [NotEmpty] public List<float> LevelCompleteCashBonus = new();
    /// <summary>Index into <see cref="LevelCompleteCashBonus"/> of the latest completion's bonus.</summary>
    public int LevelcashCount;
    /// <summary>The player's money.</summary>
    public float Money;
    /// <summary>The player's gems.</summary>
    public int Gems;
    /// <summary>Global stage number across all mountains, at least 1.</summary>
    public int OverallLevel;
    /// <summary>Stage index within this mountain (into <see cref="RespawnPlaces"/>).</summary>
    public int currentlevel;
    /// <summary>Index of the last checkpoint reached in the stage.</summary>
    public int currentCheckPoint;
    /// <summary>Tries started on the current stage; 0 before the first.</summary>
    public float Tries;
    /// <summary>Rivals knocked off, copied from the climber every frame.</summary>
    public float kills;
    /// <summary>Designer value; not used.</summary>
    public float Moneyforallkills;
    /// <summary>Revives cost nothing.</summary>
    public bool Freerevive;
    /// <summary>Stage boundaries of the mountain, bottom to top.</summary>
    [NotEmpty] public List<RespawnLocations> RespawnPlaces = new();
    /// <summary>Do not restore money and gems at creation.</summary>
    public bool TestMode;
    /// <summary>A try has been started on this mountain (restored from "FirstTime").</summary>
    public bool NotFirstTime;
    /// <summary>The climber reached the mountain top.</summary>
    public bool MountainClimbed;
    /// <summary>A checkpoint of the current stage has been reached.</summary>
    public bool CheckPointReached;
    /// <summary>The gameplay screen is to be shown.</summary>
    public bool ShowGameplayUI;
    /// <summary>A climb is under way; while false, money and gems are stored every frame.</summary>
    public bool InProgress;
    /// <summary>Stamina ran out in this try; consumed by the next frame.</summary>
    public bool ClimbFailed;
    /// <summary>The shop screen is to be shown.</summary>
    public bool ShowShop;
    /// <summary>The level-complete screen is to be shown.</summary>
    public bool ShowLevelComplete;
    /// <summary>Designer flag; not used.</summary>
    public bool LevelComplete;
    /// <summary>A revive is on offer.</summary>
    public bool ShowRevive_UI;
    /// <summary>Soft-reset mode (restored from "SoftReset").</summary>
    public bool Prestige;
    /// <summary>The revive countdown was started from the scene.</summary>
    public bool R_CountDown;
    /// <summary>The climber.</summary>
    public Player PL = null!;
    /// <summary>The rival roster.</summary>
    public EnemyManager EM = null!;
    /// <summary>The pickups manager.</summary>
    public Interactble_manager IM = null!;
    /// <summary>The upgrade shop on this same object.</summary>
    public Shop_Manager SM = null!;
    /// <summary>The level-complete screen.</summary>
    public SceneObject LevelComplete_UI = null!;
    /// <summary>First milestone marker; its first child carries a text label.</summary>
    public Image Checkone = null!;
    /// <summary>Progress-bar fill (0 to 1) at which the first marker lights up.</summary>
    public float Checkone_activation_Value;
    /// <summary>Second milestone marker.</summary>
    public Image Checktwo = null!;
    /// <summary>Progress-bar fill (0 to 1) at which the second marker lights up.</summary>
    public float Checktwo_activation_Value;
    /// <summary>Third milestone marker.</summary>
    public Image CheckThree = null!;
    /// <summary>Progress-bar fill (0 to 1) at which the third marker lights up.</summary>
    public float CheckThree_activation_Value;
    /// <summary>Colour given to a lit marker.</summary>
    public Color4 CheckColour;
    /// <summary>Mountain progress bar; its fill shows the completed fraction.</summary>
    public Image MountainProgress = null!;
    /// <summary>Designer reference; not used.</summary>
    public SceneObject? CollectMoney;
    /// <summary>Level-complete screen part: money counter.</summary>
    public SceneObject LC_MoneyCounter = null!;
    /// <summary>Level-complete screen part: banner.</summary>
    public SceneObject LC_Banner = null!;
    /// <summary>Level-complete screen part: progress bar group.</summary>
    public SceneObject LC_Progress = null!;
    /// <summary>Level-complete screen part: kills line.</summary>
    public SceneObject LC_Kills = null!;
    /// <summary>Level-complete screen part: money line.</summary>
    public SceneObject LC_Money = null!;
    /// <summary>Kill count on the level-complete screen.</summary>
    public TextLabel Kills_UI = null!;
    /// <summary>The stage's cash bonus on the level-complete screen.</summary>
    public TextLabel CashEarned_UI = null!;
    /// <summary>Money on the gameplay screen.</summary>
    public TextLabel Money_UI = null!;
    /// <summary>Level number label.</summary>
    public TextLabel LevelCounter = null!;
    /// <summary>The gameplay screen.</summary>
    public SceneObject Gameplay_UI = null!;
    /// <summary>The shop screen.</summary>
    public SceneObject Shop_UI = null!;
    /// <summary>The mountain-complete screen.</summary>
    public SceneObject Win_UI = null!;
    /// <summary>The revive screen.</summary>
    public SceneObject Revive_UI = null!;
    /// <summary>Money counter.</summary>
    public TextLabel Money_Counter_UI = null!;
    /// <summary>Gem counter.</summary>
    public TextLabel Gem_Counter_UI = null!;
    /// <summary>Gem counter on the shop screen.</summary>
    public TextLabel Gem_Counter_Shop_UI = null!;
    /// <summary>Gem counter on the revive screen.</summary>
    public TextLabel Gem_Counter_Revive_UI = null!;
    /// <summary>Money counter on the shop screen.</summary>
    public TextLabel Money_Counter_Shop_UI = null!;
    /// <summary>Price of the next paid revive.</summary>
    public TextLabel Revive_Price_UI = null!;
    /// <summary>Optional revive button: it shows as unavailable while the gems do not cover the price.</summary>
    public Button? Revive_Button;
    /// <summary>Remaining fraction (0 to 1) of the revive countdown.</summary>
    public Slider Revive_timer = null!;
    /// <summary>Bottom of the current stage.</summary>
    public SceneObject BasePoint = null!;
    /// <summary>Top of the current stage.</summary>
    public SceneObject TopPoint = null!;
    /// <summary>Seconds left in the revive countdown (unscaled).</summary>
    private float RVT;
    /// <summary>The handling of the current completion has not run yet.</summary>
    private bool updateValues;
    /// <summary>The level-complete sequence has passed its progress step.</summary>
    private bool showkills;
    /// <summary>Scene-list index of the active scene, refreshed every frame.</summary>
    private int CurrentScene;
}
