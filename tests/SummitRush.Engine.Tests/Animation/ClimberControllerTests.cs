using SummitRush.Engine.Animation;
using static SummitRush.Engine.Tests.Animation.AnimationFixture;

namespace SummitRush.Engine.Tests.Animation;

/// <summary>The shipped climber controller driven the way the climber drives it, frame by frame.</summary>
public sealed class ClimberControllerTests
{
    private readonly Host _host = new();
    private readonly Animator _anim;
    private readonly EventRecorder _effects;

    public ClimberControllerTests()
    {
        _host.Animation.LoadControllers(ControllersFolder());
        using (_host.BeginBuild())
        {
            var climber = _host.CreateObject("Player");
            var model = _host.CreateObject("Model", climber);
            _effects = model.AddComponent<EventRecorder>();
            _anim = model.AddComponent<Animator>();
            _anim.ControllerName = "climber";
        }
    }

    private void Frames(int n, Action each)
    {
        for (var i = 0; i < n; i++)
        {
            each();
            _host.Step(Frame);
        }
    }

    private void Climbing()
    {
        _anim.ResetTrigger("ClimbIdle");
        _anim.ResetTrigger("crash");
        _anim.ResetTrigger("CheckPoint");
        _anim.SetBool("isFinished", false);
        _anim.SetBool("isClimbing", true);
        _anim.SetBool("isFalling", false);
        _anim.Speed = 3.2f;
    }

    private void NotClimbing() => _anim.Speed = 1;

    [Fact]
    public void A_climb_a_checkpoint_fall_and_slide_and_the_next_climb_play_in_order()
    {
        // Standing at the foot of the stage the climber is told "crash" every frame; it stays idle.
        Frames(30, () => { _anim.SetTrigger("crash"); NotClimbing(); });
        Assert.Equal("Idle", _anim.CurrentState);

        Frames(60, Climbing);
        Assert.Equal("Climb", _anim.CurrentState);
        // 3.2 cycles a second: a strike of each pickaxe in each of the three full cycles.
        Assert.Equal(6, _effects.Calls.Count);
        Assert.Equal("LeftDecal", _effects.Calls[0]);
        Assert.Equal("RightDecal", _effects.Calls[1]);

        // Hold-to-climb: lifting the finger hangs, holding again climbs.
        Frames(2, () => { Climbing(); _anim.SetBool("Touch", false); });
        Assert.Equal("Hang", _anim.CurrentState);
        Frames(2, () => { Climbing(); _anim.SetBool("Touch", true); });
        Assert.Equal("Climb", _anim.CurrentState);

        // A knock-off pulls for 0.4 s at speed 1, then climbs on.
        _anim.SetTrigger("isPullingLeft");
        Frames(1, () => { Climbing(); _anim.Speed = 1; });
        Assert.Equal("PullLeft", _anim.CurrentState);
        Frames(25, () => { Climbing(); _anim.Speed = 1; });
        Assert.Equal("Climb", _anim.CurrentState);

        // Out of stamina with a checkpoint reached: falls, lands on the checkpoint and slides.
        _effects.Calls.Clear();
        Frames(20, () => { _anim.SetTrigger("CheckPoint"); _anim.SetBool("isClimbing", false); NotClimbing(); });
        Assert.Equal("Fall", _anim.CurrentState);
        _anim.SetTrigger("FallChange1");
        Frames(1, NotClimbing);
        Assert.Equal("Slide", _anim.CurrentState);
        Assert.Equal(["startDrag"], _effects.Calls);

        // The slide stops before its clip ends; the drag still ends before the figure leaves the slide.
        Frames(15, NotClimbing);
        _anim.SetTrigger("ClimbIdle");
        Frames(25, () => { _anim.SetTrigger("CheckPoint"); NotClimbing(); });
        Assert.Equal(["startDrag", "stopDrag"], _effects.Calls);
        Assert.Equal("CheckPointIdle", _anim.CurrentState);

        // Tap to play from the checkpoint: a vault, then climbing.
        Frames(1, Climbing);
        Assert.Equal("Vault", _anim.CurrentState);
        Frames(20, Climbing);
        Assert.Equal("Climb", _anim.CurrentState);
        Assert.Contains("vaultJump", _effects.Calls);
    }

    [Fact]
    public void A_fall_to_the_ground_crashes_then_stands_and_a_stage_end_celebrates_until_the_next_climb()
    {
        Frames(10, Climbing);
        Frames(10, () => { _anim.SetBool("isFalling", true); _anim.SetBool("isClimbing", false); NotClimbing(); });
        Assert.Equal("Fall", _anim.CurrentState);

        Frames(1, () => { _anim.SetTrigger("crash"); NotClimbing(); });
        Assert.Equal("Crash", _anim.CurrentState);
        Frames(80, () => { _anim.SetTrigger("crash"); NotClimbing(); });
        Assert.Equal("Idle", _anim.CurrentState);

        Frames(10, Climbing);
        Frames(1, () => _anim.SetBool("isFinished", true));
        Assert.Equal("Celebrate", _anim.CurrentState);
        Frames(200, () => { _anim.SetBool("isClimbing", false); NotClimbing(); });
        Assert.Equal("Celebrate", _anim.CurrentState);

        Frames(1, Climbing);
        Assert.Equal("Climb", _anim.CurrentState);
    }
}
