namespace SummitRush.Game.Level;

/// <summary>The intro camera: on a first visit to a mountain it flies to its play position, then opens the shop.</summary>
public class Cam_Motor : Behaviour
{
    /// <summary>The fly-in is to start in this frame.</summary>
    public bool Transition;
    /// <summary>Play position of the camera, where the fly-in ends (world units).</summary>
    public Vector3 startPos;
    /// <summary>Follow camera that tracks the climber during play; inactive during the intro.</summary>
    public SceneObject CM_Cam = null!;
    /// <summary>Start panel shown during the intro; its animation controller is enabled when the fly-in starts.</summary>
    public SceneObject StartPanel = null!;
    /// <summary>The level manager.</summary>
    public Level_manager LM = null!;
    // Part of the design, but nothing ever sets it.
#pragma warning disable CS0169
    private bool tap;
#pragma warning restore CS0169
    /// <summary>"FirstTime" equals 1: a try has been started on this mountain.</summary>
    public bool NotFirstTime;
    /// <summary>"SoftReset" equals 1: soft-reset mode.</summary>
    public bool Prestige;
    /// <summary>The intro runs on this visit.</summary>
    public bool canRun;
    /// <summary>Length of the fly-in, in seconds.</summary>
    public float Duration;
    /// <summary>Backdrop that follows the camera.</summary>
    public SceneObject BackGround = null!;
    /// <summary>Backdrop position relative to the camera (world units).</summary>
    public Vector3 Offset;

    protected override void OnCreate()
    {
        var prefs = Host.Prefs;
        Prestige = SaveKeys.IsSet(prefs.GetInt(SaveKeys.SoftReset));
        NotFirstTime = SaveKeys.IsSet(prefs.GetInt(SaveKeys.FirstTime));
        if (!NotFirstTime && !Prestige)
        {
            // First visit: hold the start panel for two seconds, then fly in; the shop waits for the landing.
            canRun = true;
            StartPanel.SetActive(true);
            CM_Cam.SetActive(false);
            LM.ShowShop = false;
            Schedule(ActivateCam, 2f);
        }
        else
        {
            canRun = false;
            StartPanel.SetActive(false);
            CM_Cam.SetActive(true);
            LM.ShowShop = true;
        }
    }

    protected override void OnFrame()
    {
        if (canRun && Transition)
        {
            var panelAnimator = StartPanel.GetComponent<Animator>();
            if (panelAnimator is not null) panelAnimator.Enabled = true;
            Host.Tweens.Move(SceneObject, startPos, Duration, new TweenSettings { Ease = Ease.InOutStrong, OnComplete = activateCam });
            Transition = false;
        }
        BackGround.Position = SceneObject.Position + Offset;
    }

    /// <summary>Asks for the fly-in; reached through the scheduled call.</summary>
    public void ActivateCam()
    {
        if (!Transition) Transition = true;
    }

    /// <summary>The fly-in has landed: the follow camera takes over and the shop opens.</summary>
    public void activateCam()
    {
        StartPanel.SetActive(false);
        CM_Cam.SetActive(true);
        LM.ShowShop = true;
    }
}
