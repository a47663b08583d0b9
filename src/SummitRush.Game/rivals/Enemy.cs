using SummitRush.Engine.Scenes;
namespace SummitRush.Game.Rivals;

/// <summary>
/// One rival climber (scene tag "Enemy"): waits until the climber comes near below it, climbs while
/// sidestepping away, and falls when knocked off or close to the stage top.
/// </summary>
[NeedsTag("Player")]
[NeedsTag("EnemyManager")]
public class Enemy : Behaviour
{
    /// <summary>Pool of display names; one is drawn at creation for the label.</summary>
    [NotEmpty] public List<string> Names = new();
    /// <summary>Pool of flag pictures; one is drawn at creation for the label.</summary>
    [NotEmpty] public List<Sprite> Flags = new();
    /// <summary>Rank texts indexed by the whole part of <see cref="Position"/>.</summary>
    [NotEmpty] public List<string> Positions = new();
    /// <summary>Template of the rival label.</summary>
    public SceneObject _EnemyUITemplate = null!;
    /// <summary>Designer offset; no operation reads it (the label offset is fixed).</summary>
    public Vector3 _UIOffset;
    /// <summary>Designer reference; no operation reads it.</summary>
    public SceneObject? _UIHolder;
    /// <summary>The rival's own rigid body, found at creation.</summary>
    [SetInCode] public Rigidbody _RB = null!;
    private SceneObject _EnemyUI = null!;
    private Animator _Anim = null!;
    private EnemyManager EM = null!;
    /// <summary>Rank among the active rivals, 1 for the highest; 0 until first ranked.</summary>
    public float Position;
    /// <summary>Left bound of the sideways range (world x).</summary>
    public float _minXPos;
    /// <summary>Right bound of the sideways range (world x).</summary>
    public float _maxXPos;
    /// <summary>Climbing speed, world units per second upward.</summary>
    public float _movespeed;
    /// <summary>Sideways step, world units per physics step.</summary>
    public float _Sidemovespeed;
    /// <summary>Rival height minus climber height (world units).</summary>
    public float _distancetoplayer;
    /// <summary>The rival climbs only while <see cref="_distancetoplayer"/> is below this (world units).</summary>
    public float _activationdistance;
    /// <summary>In the race (not knocked off).</summary>
    public bool Isactive;
    /// <summary>Sidesteps away from the climber while climbing.</summary>
    public bool canMoveSideways;
    /// <summary>Climbing this physics step.</summary>
    public bool Isclimbing;
    /// <summary>Already counted as passed by the climber since the last respawn.</summary>
    public bool updatePos;
    /// <summary>At respawn, draw a fresh x in the sideways range instead of the start x.</summary>
    public bool RandomStartPos;
    /// <summary>Height of the climber's stage top minus the rival's height (world units).</summary>
    public float distancetotop;
    /// <summary>The climber's scene object, found by the tag "Player" at creation.</summary>
    [SetInCode] public SceneObject player = null!;
#pragma warning disable CS0414 // Kept from the design; nothing reads it.
    private Vector3 refval = Vector3.Zero;
#pragma warning restore CS0414
    private Vector3 StartPos;
    // The place label and the rank last written to it: the text changes only when the rank does.
    private TextLabel? _placeLabel;
    private int _placeShown = -1;
    private float _placeOf = float.NaN;
    private Player? _climber;
    private SceneObject? _climberOf;
    // Made once, so a knock-off schedules the freeze without a new delegate each time.
    private Action _freeze = null!;
    // The speed last given to the animator, which only this rival sets: a step that gives it the same speed again
    // leaves the animator unread until the animation pass. Not copied (a copy and a reused pooled copy start unset),
    // so a copy's first step sets its own animator whatever speed the copied one had.
    private float _animSpeed = float.NaN;

    private const float LabelScale = 0.002464549f;
    private const float TopMargin = 5f;
    private const float BoundOvershoot = 0.1f;
    private const float FreezeDelay = 3f;

    private Player Climber
    {
        get
        {
            if (_climberOf != player)
            {
                _climber = player.GetComponent<Player>();
                _climberOf = player;
            }
            return _climber!;
        }
    }

    protected override void OnCreate()
    {
        StartPos = SceneObject.Position;
        _freeze = freeze;
        _Anim = GetComponentInChildren<Animator>()!;
        player = Host.FindWithTag("Player")!;
        _RB = GetComponent<Rigidbody>()!;
        updatePos = true;
        EM = Host.FindWithTag("EnemyManager")!.GetComponent<EnemyManager>()!;

        var at = SceneObject.Position + new Vector3(0f, 1.5f, -1f);
        _EnemyUI = Host.Spawn(_EnemyUITemplate, at, Quaternion.Identity, SceneObject.GetChild(0));
        _EnemyUI.LocalScale = new Vector3(LabelScale);

        var flag = Host.Random.Range(0, Flags.Count);
        var name = Host.Random.Range(0, Names.Count);
        if (LabelPart<Image>(1) is { } flagImage) flagImage.Sprite = Flags[flag];
        if (LabelPart<TextLabel>(2) is { } nameLabel) nameLabel.Text = Names[name];
        _placeLabel = LabelPart<TextLabel>(3);
    }

    // The label template is content: a part it lacks leaves that part blank rather than stopping the game.
    private T? LabelPart<T>(int index) where T : class =>
        index < _EnemyUI.ChildCount ? _EnemyUI.GetChild(index).GetComponent<T>() : null;

    protected override void OnFrame()
    {
        // More rivals can be racing than the designer wrote place names for; the last name covers the rest.
        if (Position != _placeOf)
        {
            _placeOf = Position;
            var shown = Math.Clamp((int)Position, 0, Positions.Count - 1);
            if (shown != _placeShown && _placeLabel is not null)
            {
                _placeLabel.Text = Positions[shown];
                _placeShown = shown;
            }
        }
        var y = SceneObject.Position.Y;
        var climberY = player.Position.Y;
        _distancetoplayer = y - climberY;
        if (Isactive) Isclimbing = _distancetoplayer < _activationdistance && y > climberY;
    }

    protected override void OnFixedStep()
    {
        var self = SceneObject;
        if (!Isactive)
        {
            // Half the remaining turn each step: the knocked-off rival settles facing away from the face.
            self.Rotation = MathUtil.Slerp(self.Rotation, MathUtil.Euler(0f, 180f, 0f), 0.5f);
            _EnemyUI.SetActive(false);
        }

        if (Isclimbing)
        {
            distancetotop = EM.StageTopHeight(Climber) - self.Position.Y;
            // The fall does not cut this step short: the rival still makes its last move up.
            if (distancetotop < TopMargin) KnockOff();

            SetAnimSpeed(_movespeed + 0.2f);
            var pos = self.Position;
            pos.Y += _movespeed * Host.Time.FixedDelta;
            if (pos.X < _minXPos) pos.X = _minXPos - BoundOvershoot;
            if (pos.X > _maxXPos) pos.X = _maxXPos + BoundOvershoot;
            if (canMoveSideways)
            {
                // A fixed step per physics step, away from the climber; level x counts as the climber on the right.
                if (player.Position.X < pos.X) pos.X += _Sidemovespeed;
                else pos.X -= _Sidemovespeed;
            }
            self.Position = pos;
        }
        else
        {
            SetAnimSpeed(1f);
        }

        if (!updatePos && self.Position.Y < player.Position.Y)
        {
            Climber.Position--;
            updatePos = true;
        }
    }

    private void SetAnimSpeed(float speed)
    {
        if (speed == _animSpeed) return;
        _animSpeed = speed;
        _Anim.Speed = speed;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var tag = other.SceneObject.Tag;
        if (tag == "StageArea") KnockOff();
        if (tag == "FinishArea") KnockOff();
        if (tag == "Player" && other.SceneObject.GetComponent<Player>() is { _B_isClimbing: true } climber)
        {
            _RB.IsKinematic = false;
            Isactive = false;
            Isclimbing = false;
            climber.EnemyHit = true;
            if (player.Position.X >= SceneObject.Position.X) climber.LeftHit = true;
            _Anim.SetBool("isFalling", true);
            PushOff();
            // Only a direct hit switches the collider off, so the climber cannot hit the same rival twice on the way up.
            GetComponent<Collider>()!.Enabled = false;
            climber.KillCount++;
            Schedule(_freeze, FreezeDelay);
        }
        if (tag == "Explosion") KnockOff();
    }

    public void Respawn()
    {
        _EnemyUI.SetActive(true);
        GetComponent<Collider>()!.Enabled = true;
        Isactive = true;
        MakeKinematic();
        var x = RandomStartPos ? Host.Random.Range(_minXPos, _maxXPos) : StartPos.X;
        SceneObject.Position = new Vector3(x, StartPos.Y, StartPos.Z);
        SceneObject.Rotation = Quaternion.Identity;
        updatePos = false;
    }

    public void destroyself()
    {
        EM.ActiveEnemies.Remove(SceneObject);
        _EnemyUI.SetActive(false);
        SceneObject.Destroy();
        // The object goes at the end of a frame, and a call made between frames (a button's tap) is followed by
        // that frame's physics steps first: a rival already counted as passed must not count again meanwhile.
        Enabled = false;
    }

    public void CheckPos()
    {
        if (SceneObject.Position.Y > player.Position.Y) return;
        Climber.Position--;
        destroyself();
    }

    public void freeze()
    {
        MakeKinematic();
        _Anim.SetBool("isFalling", false);
        _Anim.SetBool("isClimbing", true);
    }

    private void KnockOff()
    {
        _RB.IsKinematic = false;
        Isactive = false;
        Isclimbing = false;
        Climber.KillCount++;
        _Anim.SetBool("isFalling", true);
        PushOff();
        Schedule(_freeze, FreezeDelay);
    }

    private void PushOff()
    {
        _RB.AddForce(new Vector3(0f, 0f, -4f), ForceMode.Impulse);
        var away = SceneObject.Position.X > player.Position.X ? 2f : -2f;
        _RB.AddForce(new Vector3(away, 0f, 0f), ForceMode.Impulse);
        _RB.AddForce(12f * SceneObject.Up, ForceMode.Impulse);
    }

    // Our bodies keep their velocity while kinematic; a rival held still must also be at rest, or its next
    // fall would start with the speed the last one ended on.
    private void MakeKinematic()
    {
        _RB.IsKinematic = true;
        _RB.Velocity = Vector3.Zero;
        _RB.AngularVelocity = Vector3.Zero;
    }
}
