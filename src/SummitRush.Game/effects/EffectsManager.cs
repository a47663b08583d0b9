namespace SummitRush.Game.Effects;

/// <summary>
/// The climber's movement feedback: pickaxe bursts and marks on rock, the drag trail, sweat, the vault
/// impulse and the ground-hit event. Most operations are bound to the climber's animation events.
/// </summary>
public class EffectsManager : Behaviour
{
    /// <summary>Designer template; no operation reads it.</summary>
    public SceneObject? GroundHitFX;
    /// <summary>Template of the burst spawned at each pickaxe impact and drag mark.</summary>
    public SceneObject PickaxeImpactparticle = null!;
    /// <summary>Template of the mark left on the rock.</summary>
    public SceneObject PickaxeImpactMarks = null!;
    /// <summary>Where the left pickaxe strikes.</summary>
    public SceneObject LeftimpactPosition = null!;
    /// <summary>Where the right pickaxe strikes.</summary>
    public SceneObject RightimpactPosition = null!;
    /// <summary>The sweat effect, shown while <see cref="Sweat"/> is true.</summary>
    public SceneObject SweatParticle = null!;
    /// <summary>Designer reference; no operation reads it.</summary>
    public SceneObject SweatDecalPosition = null!;
    /// <summary>Designer template; no operation reads it.</summary>
    public SceneObject? EnemyHitParticle;
    /// <summary>Where drag marks are left.</summary>
    public SceneObject FallingDecalPosition = null!;
    /// <summary>Callbacks run when the climber hits the ground.</summary>
    public DesignerEvent groundhitevents = new();
    /// <summary>The left impact point touches the mountain.</summary>
    public bool LeftCanSpawn;
    /// <summary>The right impact point touches the mountain.</summary>
    public bool RightCanSpawn;
    /// <summary>Show the sweat effect.</summary>
    public bool Sweat;
    /// <summary>The climber is sliding with its pickaxe dragging.</summary>
    public bool drag;
    /// <summary>Countdown to the next drag mark; it starts at 0 so the first dragging frame leaves a mark at once.</summary>
    private float timer;

    // Marks stay until the climber is 10 m above them or 10 s have passed, bursts for 0.6 s; a slow climb
    // strikes up to about 7 times a second and leaves every mark for the full 10 s, and a burst lives 0.6 s while
    // strikes and the drag trail can overlap. Made at creation, so the first strikes of a climb reuse too.
    private const int MarksAhead = 96;
    private const int BurstsAhead = 12;

    // The two pools, kept at hand for the strikes; looked up again if a template field is pointed elsewhere.
    private TemplatePool? _markPool;
    private TemplatePool? _burstPool;

    protected override void OnCreate()
    {
        if (PickaxeImpactMarks is not null) PoolOf(ref _markPool, PickaxeImpactMarks).Prewarm(MarksAhead);
        if (PickaxeImpactparticle is not null) PoolOf(ref _burstPool, PickaxeImpactparticle).Prewarm(BurstsAhead);
    }

    private TemplatePool PoolOf(ref TemplatePool? kept, SceneObject template)
    {
        if (kept is null || kept.Template != template || template.IsDestroyed) kept = Host.PoolFor(template);
        return kept;
    }

    public void LeftDecal()
    {
        if (LeftCanSpawn) ImpactPair(LeftimpactPosition.Position);
    }

    public void RightDecal()
    {
        if (RightCanSpawn) ImpactPair(RightimpactPosition.Position);
    }

    public void startDrag() => drag = true;

    public void stopDrag() => drag = false;

    /// <summary>The vault's small hop: up, then forward, on the climber's body (this object's parent).</summary>
    public void vaultJump()
    {
        var body = SceneObject.Parent?.GetComponent<Rigidbody>();
        if (body is null) return;
        body.AddForce(2f * SceneObject.Up, ForceMode.Impulse);
        body.AddForce(2f * SceneObject.Forward, ForceMode.Impulse);
    }

    public void ongroundhit() => groundhitevents.Invoke();

    protected override void OnFrame()
    {
        if (drag)
        {
            // One fixed step per frame, not the frame's duration: the trail's spacing is counted in frames.
            timer -= Host.Time.FixedDelta;
            if (timer < 0f)
            {
                ImpactPair(FallingDecalPosition.Position);
                timer = 0.2f;
            }
        }
        SweatParticle.SetActive(Sweat);
    }

    /// <summary>
    /// A burst and a mark at <paramref name="point"/>; the mark turned by a whole number of degrees so no two look
    /// alike. Both come from the templates' pools: a climb strikes a few times a second.
    /// </summary>
    private void ImpactPair(Vector3 point)
    {
        PoolOf(ref _burstPool, PickaxeImpactparticle).Spawn(point, Quaternion.Identity);
        var degrees = Host.Random.Range(0, 360);
        PoolOf(ref _markPool, PickaxeImpactMarks).Spawn(point, MathUtil.Euler(0f, 0f, degrees));
    }
}
