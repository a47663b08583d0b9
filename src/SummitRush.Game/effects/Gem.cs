namespace SummitRush.Game.Effects;

/// <summary>A gem pickup: counts itself on contact with the climber, then flies to its counter icon.</summary>
public class Gem : Behaviour
{
    /// <summary>Depth in front of the camera, in world units, at which the gem meets its counter icon.</summary>
    private const float AimDepth = 8f;

    /// <summary>The counter icon to fly to; when unset, the first active icon with id "gem" (or none).</summary>
    public FXTriggerUI? target;
    /// <summary>Flight speed, world units per second.</summary>
    public float speed = 20;
    /// <summary>Local scale the gem shrinks toward during the flight.</summary>
    public Vector3 finalScale = new(1f / 3f, 1f / 3f, 1f / 3f);
    /// <summary>The counter icon's scene object, taken at creation.</summary>
    public SceneObject? targetObject;
    /// <summary>The level manager whose gem count is raised, found at creation.</summary>
    public Level_manager? LM;

    protected override void OnCreate()
    {
        LM = Host.FindObjectOfType<Level_manager>();
        PrepareSequences<Flight>(1);
        if (target is not null) return;
        var icons = new List<FXTriggerUI>();
        Host.FindObjectsOfType(icons);
        foreach (var icon in icons)
        {
            if (icon.Id != "gem") continue;
            target = icon;
            break;
        }
    }

    protected override void OnStart() => targetObject = target?.SceneObject;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Tag != "Player") return;
        // Counted at contact, before the flight: the flight is only the picture of it.
        if (LM is not null) LM.Gems += 1;
        var flight = Sequence<Flight>();
        flight.Gem = this;
        Run(flight);
    }

    /// <summary>The flight to the counter icon, one step per frame; the aim is taken anew each step because the camera moves.</summary>
    private sealed class Flight : ReusableSequence
    {
        public Gem Gem = null!;
        private float _t;

        protected override void Returned() => Gem = null!;

        protected override bool Advance(out Wait wait)
        {
            wait = Wait.EndOfFrame;
            if (Step == 0)
            {
                _t = 0f;
                Step = 1;
            }
            var g = Gem;
            var gem = g.SceneObject;
            var camera = g.Host.Cameras.Main;
            if (g.targetObject is null || g.target is null || camera is null)
            {
                // Nowhere to fly to: the gem is already counted, so it just goes.
                gem.SetActive(false);
                gem.Destroy();
                return false;
            }
            // A screen UI element's world position is its pixel position, so the icon's x and y are screen coordinates.
            var icon = g.targetObject.Position;
            var aim = camera.ScreenToWorld(new Vector3(icon.X, icon.Y, AimDepth));
            var toAim = aim - gem.Position;
            if (toAim.LengthSquared() <= 0.2f)
            {
                gem.SetActive(false);
                g.target.Animate();
                gem.Destroy();
                return false;
            }
            var distance = toAim.Length();
            var direction = distance > 0.00001f ? toAim / distance : Vector3.Zero;
            var dt = g.Host.Time.Delta;
            gem.Position += direction * g.speed * dt;
            // The allowance grows with the flight time, so the shrink speeds up as the gem nears the icon.
            gem.LocalScale = MathUtil.MoveTowards(gem.LocalScale, g.finalScale, _t);
            gem.Rotation = MathUtil.FromToUp(direction);
            _t += dt;
            return true;
        }
    }
}
