using SummitRush.Engine.Scenes;
namespace SummitRush.Game.Climber;

/// <summary>
/// The player's climber (scene tag "Player"): every flag, tuning value, record, timer and widget reference
/// of the climb lives here, and the other behaviours read and write these fields directly.
/// </summary>
public partial class Player : Behaviour
{
    /// <summary>Kept for the scene; no logic reads it.</summary>
    public bool _B_CanClimb;
    /// <summary>Climbing: steering, drain, upward movement and income run; rivals accept a direct hit only now.</summary>
    public bool _B_isClimbing;
    /// <summary>Touch input is processed (steering, climb speed ramp, regain).</summary>
    public bool _B_CanMove;
    /// <summary>Kept for the scene; no logic reads it.</summary>
    public bool _B_Attack;
    /// <summary>Resting at a checkpoint or stage start, waiting for the next tap to play.</summary>
    public bool _B_isResting;
    /// <summary>A finger was down in the last frame that processed touch input.</summary>
    public bool _B_Touch;
    /// <summary>Designer flag; not used.</summary>
    public bool _B_moving;
    /// <summary>Stamina ran out: falling until the start area catches the climber or a revive.</summary>
    public bool _B_StaminaOver;
    /// <summary>The mountain's finish area was reached.</summary>
    public bool _B_MountainClimbed;
    /// <summary>The ground-hit effect already played during this stay on the ground.</summary>
    public bool _B_groundhit;
    /// <summary>Falling: the centring force and the fall speed cap act.</summary>
    public bool _B_Falling;
    /// <summary>Kept for the scene; no logic reads it.</summary>
    public bool _B_CanRevive;
    /// <summary>The checkpoint slide is in progress.</summary>
    public bool _B_Drag;
    /// <summary>The climbing power-up is active.</summary>
    public bool _B_PoweredUP;
    /// <summary>The balloon power-up is active.</summary>
    public bool _B_Balloon;
    /// <summary>A dynamite rides on the back, waiting for a rival within reach.</summary>
    public bool _B_Dynamite;
    /// <summary>The physics step eases the stamina bar; off while the temporary bar drives it.</summary>
    public bool _B_UpdateStamina;
    /// <summary>Inside a "HardArea": half speed, slow animation, sweat.</summary>
    public bool _B_hardToClimb;
    /// <summary>Hold-to-climb: move up and drain only while a finger is held.</summary>
    public bool _B_MovewhenHolding;
    /// <summary>Stamina regains while no finger is on the screen.</summary>
    public bool _B_StaminaRegain;
    /// <summary>Sideways world units per screen pixel of finger drag (0 to 0.5).</summary>
    public float _MoveSensitivity;
    /// <summary>Rate per second at which the climb speed ramp rises while held and falls while released.</summary>
    public float _MS_TransitionSpeed;
    /// <summary>Stamina lost per second of climbing.</summary>
    public float _StaminaDrainRate;
    /// <summary>Stamina gained per second while released, when regain is on.</summary>
    public float staminaRegainRate;
    /// <summary>Designer value; not used.</summary>
    public float _StartingXpos;
    /// <summary>Left steering bound (world x).</summary>
    public float _minXPos;
    /// <summary>Right steering bound (world x).</summary>
    public float _maxXPos;
    /// <summary>A revive is offered at a fall when <see cref="reviveCounter"/> equals this.</summary>
    public float _ReviveCount;
    /// <summary>Falls counted since the last revive offer.</summary>
    public float reviveCounter;
    /// <summary>Seconds the climbing power-up lasts.</summary>
    public float _PoweredUPTime;
    /// <summary>Seconds the balloon lasts.</summary>
    public float _BalloonTime;
    /// <summary>Money paid per rival knocked off.</summary>
    public float _CurrentMoneyPerKill;
    /// <summary>Base of the bounty; the shop multiplies it by the bought income value.</summary>
    public float _BaseMoneyPerKill;
    /// <summary>Money paid per 2 units of height climbed (written by the shop each frame).</summary>
    public float _Income;
    /// <summary>Stamina capacity (written by the shop each frame).</summary>
    public float _MaxStamina;
    /// <summary>Climbing speed in units per second and ceiling of the climb speed ramp (written by the shop).</summary>
    public float _speed;
    /// <summary>Current stamina; 0 or less starts a fall.</summary>
    public float _CurrentStamina;
    /// <summary>Height above <see cref="BasePoint"/> in whole units, truncated toward zero.</summary>
    public int _DistanceTravelled;
    /// <summary>Best distance at any fall; saved as "HighestDistance".</summary>
    public int _HighestDistanceTravelled;
    /// <summary>World height (whole units) where that best was set; saved as "HighestDistancePos".</summary>
    public int _HighestDistance_Pos;
    /// <summary>Rivals knocked off in the current try.</summary>
    public int KillCount;
    /// <summary>Race position, 1 for the highest; index into <see cref="positions_Prefix"/>.</summary>
    public int Position;
    /// <summary>Height of the current stage (top minus base), in world units.</summary>
    public float LevelHeight;
    /// <summary>The level manager.</summary>
    public Level_manager LM = null!;
    /// <summary>The climbing effects; the climber drives its sweat flag.</summary>
    public EffectsManager EM = null!;
    /// <summary>The landing volume tagged "StartArea".</summary>
    public SceneObject StartArea = null!;
    /// <summary>The highest-distance marker (with its behaviour and collider).</summary>
    public SceneObject HighestDistanceMarker = null!;
    /// <summary>Bottom of the current stage.</summary>
    public SceneObject BasePoint = null!;
    /// <summary>Top of the current stage.</summary>
    public SceneObject TopPoint = null!;
    /// <summary>Left pickaxe shown without the power-up.</summary>
    public SceneObject normalPickaxeL = null!;
    /// <summary>Right pickaxe shown without the power-up and outside the checkpoint slide.</summary>
    public SceneObject normalPickaxeR = null!;
    /// <summary>Right pickaxe shown during the power-up.</summary>
    public SceneObject PoweredUPPickaxeR = null!;
    /// <summary>Left pickaxe shown during the power-up.</summary>
    public SceneObject PoweredUPPickaxeL = null!;
    /// <summary>Pickaxe pose shown during the checkpoint slide.</summary>
    public SceneObject PickAxedrag = null!;
    /// <summary>Designer reference; not used.</summary>
    public SceneObject? ParticleSpawn;
    /// <summary>Designer reference; not used.</summary>
    public SceneObject? Decal;
    /// <summary>Designer reference; not used.</summary>
    public SceneObject? particle;
    /// <summary>Template of the thrown dynamite (rigid body and <c>Dynamite</c> behaviour).</summary>
    public SceneObject Dyanmite = null!;
    /// <summary>The dynamite shown on the back while one is carried.</summary>
    public SceneObject BackDyanmite = null!;
    /// <summary>The balloon shown while the balloon power-up runs.</summary>
    public SceneObject Balloon = null!;
    /// <summary>Ground-hit effect, moved under the climber when it lands on the ground.</summary>
    public SceneObject GroundHit = null!;
    /// <summary>The climber's skinned mesh; its material's "_Color" carries the tint.</summary>
    public MeshRenderer Meshrender = null!;
    /// <summary>Template of the income popup (a text label among its children).</summary>
    public SceneObject Money_UI = null!;
    /// <summary>Template of the knock-off popup.</summary>
    public SceneObject Kill_UI = null!;
    /// <summary>UI container under which popups are placed.</summary>
    public SceneObject UI_Parent = null!;
    /// <summary>Carries the label showing the height followed by "M".</summary>
    public SceneObject Distance_UI = null!;
    /// <summary>Designer offset; not used.</summary>
    public Vector3 D_UI_Offset;
    /// <summary>Stamina bar group, shown only while climbing.</summary>
    public SceneObject StaminaUI = null!;
    /// <summary>Race-position group, shown only while climbing; child 3 carries the position label.</summary>
    public SceneObject positionUI = null!;
    /// <summary>Race-position texts indexed by <see cref="Position"/> (index 0 unused).</summary>
    [NotEmpty] public List<string> positions_Prefix = new();
    /// <summary>Stage progress bar: distance over <see cref="LevelHeight"/>.</summary>
    public Slider DistanceTracker = null!;
    /// <summary>Stamina bar.</summary>
    public Slider StaminaTracker = null!;
    /// <summary>Temporary-stamina bar, enabled only while a pickup's refill animates.</summary>
    public Slider TempStamina_UI = null!;
    private float TempSpeed;
    private float animtempspeed;
    private Touch touch;
    private Rigidbody RB = null!;
    private float centreforce;
    private float lastRecIncomeLocation;
    private float incomecal;
    private Vector3 refvel = Vector3.Zero;
    private Vector3 revivePos;
    private Animator _Anim = null!;
    // The climber's animator parameters set every frame, by the animator's numbers for them.
    private int _idBalloon, _idTouch, _idClimbing, _idFalling, _idFinished, _idClimbIdle, _idCrash, _idCheckPoint;
    // The height label and the object it was found on (see HeightLabel).
    private SceneObject? _heightLabelOf;
    private TextLabel? _heightLabel;
    // The balloon, the climbing HUD and the pickaxes are switched on and off by this climber alone, so each is
    // still as it was last switched here: 1 on, 0 off, -1 not yet (or, for the pickaxes, switched elsewhere in
    // this class since). A frame that wants the same again touches none of them.
    private sbyte _balloonShown = -1;
    private sbyte _hudShown = -1;
    private sbyte _pickaxesShown = -1;
    /// <summary>Start point of the next stage, taken from the stage or finish area reached; none before.</summary>
    public SceneObject? NextLevelStartPoint;
    private float P_Timer;
    private SceneObject? ConfettiGameobeject;
    private SceneObject? closest;
    private bool isTransitioning;
    /// <summary>Request from a rival: the climber has just knocked it off by touching it.</summary>
    public bool EnemyHit;
    /// <summary>With <see cref="EnemyHit"/>: the rival was on the climber's left.</summary>
    public bool LeftHit;
    private Vector3 StartPos;
    private Vector3 newpos;
    private TextLabel PositionText = null!;
    private Color4 originalColour;
    /// <summary>Tint written to the material each physics step (RGBA, 0 to 1).</summary>
    public Color4 TempColour;
    // Part of the climber's declared state although no step reads or writes it.
#pragma warning disable CS0169
    private bool updateStamina;
#pragma warning restore CS0169

    // Creation, first step: only the climber's own components, which exist before any other behaviour runs.
    protected override void OnCreate()
    {
        _Anim = SceneObject.GetChild(0).GetComponent<Animator>()!;
        _idBalloon = _Anim.ParameterId("Balloon");
        _idTouch = _Anim.ParameterId("Touch");
        _idClimbing = _Anim.ParameterId("isClimbing");
        _idFalling = _Anim.ParameterId("isFalling");
        _idFinished = _Anim.ParameterId("isFinished");
        _idClimbIdle = _Anim.ParameterId("ClimbIdle");
        _idCrash = _Anim.ParameterId("crash");
        _idCheckPoint = _Anim.ParameterId("CheckPoint");
        RB = GetComponent<Rigidbody>()!;
    }

    // Creation, second step: every behaviour's first step has run, so the widgets and the store are ready.
    protected override void OnStart()
    {
        originalColour = Meshrender.Material.GetColor(Material.MainColor);
        TempColour = originalColour;
        PositionText = positionUI.GetChild(3).GetComponent<TextLabel>()!;
        _B_UpdateStamina = true;
        P_Timer = _PoweredUPTime;
        _HighestDistanceTravelled = Host.Prefs.GetInt(SaveKeys.HighestDistance);
        _HighestDistance_Pos = Host.Prefs.GetInt(SaveKeys.HighestDistancePos);
        if (_HighestDistanceTravelled != 0)
        {
            HighestDistanceMarker.Position = new Vector3(0, _HighestDistance_Pos, SceneObject.Position.Z);
        }
        _CurrentStamina = _MaxStamina;
        // The popups of a climb, made now so that paying out during it reuses them.
        if (Money_UI is not null) Host.PoolFor(Money_UI).Prewarm(MoneyPopupsAhead, UI_Parent);
        if (Kill_UI is not null) Host.PoolFor(Kill_UI).Prewarm(KillPopupsAhead, UI_Parent);
        // One dynamite is carried at a time; its blast lasts under a second.
        if (Dyanmite is not null)
        {
            Host.PoolFor(Dyanmite).Prewarm(1);
            if (Dyanmite.GetComponent<Dynamite>() is { } dynamite)
            {
                dynamite.PrepareFuse();
                if (dynamite.Explosion is { } blast) Host.PoolFor(blast).Prewarm(1);
            }
        }
        // Pickups and hits come several at a time at most.
        PrepareSequences<TempStaminaSequence>(2);
        PrepareSequences<FlashSequence>(4);
        PrepareSequences<PullResetSequence>(2);
        PrepareSequences<ToCentreSequence>(1);
    }

    // More than are ever on screen at once: a popup lasts about a second.
    private const int MoneyPopupsAhead = 4;
    private const int KillPopupsAhead = 2;

    // A bar's fill for value / max; a zero (or vanishing) max shows an empty bar rather than a value that is
    // not a number, which would otherwise stick in the eased bars for good.
    private static float Fraction(float value, float max)
    {
        var f = 1 / max * value;
        return float.IsFinite(f) ? f : 0;
    }
}
