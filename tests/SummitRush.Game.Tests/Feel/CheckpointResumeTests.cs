/*
 * Climbs mountain 2 on a SQLite save, quits in the middle of the try, then starts a second host on
 * the same file and checks where the climber stands. Open builds a host, ClimbTo brings a try to a
 * chosen height, and Frames feeds touches and steps time. The two hosts share nothing but the save
 * file, so the second start depends on what the first one wrote.
 */
using SummitRush.Engine;
using SummitRush.Engine.Input;
using SummitRush.Engine.Scenes;
using SummitRush.Engine.Storage;
using SummitRush.Game.Climber;
using SummitRush.Game.Level;
using SummitRush.Game.Tests.Content;

namespace SummitRush.Game.Tests.Feel;

/// <summary>Closing the game mid-climb and opening it again, on the save file the desktop game uses.</summary>
public sealed class CheckpointResumeTests : IDisposable
{
    private const int Mountain2 = 2;
    /// <summary>
    /// xUnit creates a new instance for each test, so each one begins with an empty folder and no
    /// save.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("sr-resume-").FullName;
    private string SaveFile => Path.Combine(_dir, "save.db");

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private Host Open()
    {
        var log = new Log();
        var scenes = new ContentSceneSource(ShippedContent.Folder, log);
        var host = new Host(new HostOptions
        {
            Log = log,
            Prefs = new SqlitePreferenceStore(SaveFile, log),
            Scenes = scenes,
            ComponentAssemblies = [GameAssembly.Assembly],
            ScreenWidth = 1080,
            ScreenHeight = 1920,
        });
        // The host needs the scene source to be built and the source needs the host, so they are
        // joined here, before any scene is loaded.
        scenes.Attach(host);
        return host;
    }

    /// <summary>
    /// Input is set before each step so that the frame sees it. Without a finger the touches are
    /// cleared, which lifts any earlier press.
    /// </summary>
    private static void Frames(Host host, int n, Touch? finger = null)
    {
        Span<Touch> touches = stackalloc Touch[1];
        for (var i = 0; i < n; i++)
        {
            if (finger is { } f)
            {
                // The given phase is used for the first frame of a call and Stationary for the
                // rest, so a call with n = 1 sends the given phase itself.
                touches[0] = i == 0 ? f : new Touch(0, TouchPhase.Stationary, f.Position, Vector2.Zero);
                host.Input.SetTouches(touches);
            }
            else host.Input.SetTouches(ReadOnlySpan<Touch>.Empty);
            host.Step(1f / 60);
        }
    }

    // Opens mountain 2 as a returning player, starts a try and holds on, lifted to just below a height.
    private static (Host, Player, Level_manager) ClimbTo(Host host, float below, float to)
    {
        // Must be set before the scene loads: a first visit would play the intro and keep the shop
        // closed.
        host.Prefs.SetInt(SaveKeys.FirstTime, 1);
        host.Scenes.LoadNow(Mountain2);
        Frames(host, 30);
        var climber = host.FindObjectOfType<Player>()!;
        var lm = host.FindObjectOfType<Level_manager>()!;
        var at = new Vector2(540, 1000);
        // The press goes to the UI as well as to the touch input, at the same point.
        host.Ui.PointerDown(at);
        var finger = new Touch(0, TouchPhase.Began, at, Vector2.Zero);
        Frames(host, 40, finger);
        Assert.True(lm.InProgress, "the try did not start");
        // The climb itself is not under test: lift the climber close below the height and let it climb through.
        climber.SceneObject.Position = new Vector3(0, below, 0);
        while (climber.SceneObject.Position.Y < to && climber._B_isClimbing) Frames(host, 1, finger);
        // The loop also stops when the climb ends early, so this tells that case from reaching the
        // height.
        Assert.True(climber._B_isClimbing, "the climb ended before the height");
        return (host, climber, lm);
    }

    [Fact]
    public void Closed_mid_climb_past_a_checkpoint_the_game_opens_again_on_that_checkpoint()
    {
        var host = Open();
        var (_, _, lm) = ClimbTo(host, below: 16.9f, to: 18f);
        Assert.True(lm.CheckPointReached, "the climb did not pass the first checkpoint");
        // Quits with the finger still down and the try running, so the checkpoint must be saved
        // without a landing.
        host.Quit();

        var again = Open();
        again.Scenes.LoadNow(Mountain2);
        Frames(again, 2);
        var climber = again.FindObjectOfType<Player>()!;
        var respawn = again.FindByPath("Course/Stage1/Checkpoint1/Respawn")!.Position;
        Assert.True(again.FindObjectOfType<Level_manager>()!.CheckPointReached);
        Assert.Equal(respawn.Y, climber.SceneObject.Position.Y, 0.01f);
        again.Quit();
    }

    [Fact]
    public void Closed_mid_climb_below_the_first_checkpoint_the_game_opens_again_at_the_stage_start()
    {
        // The best-height line's check mark is not a checkpoint: only a checkpoint's line moves the restart up.
        var host = Open();
        // The lift ends at 14, under the 16.9 from which the other test climbs through the
        // checkpoint.
        ClimbTo(host, below: 13.5f, to: 14f);
        host.Quit();

        var again = Open();
        again.Scenes.LoadNow(Mountain2);
        Frames(again, 2);
        var start = again.FindByPath("Course/Stage1/Start")!.Position;
        Assert.False(again.FindObjectOfType<Level_manager>()!.CheckPointReached);
        Assert.Equal(start.Y, again.FindObjectOfType<Player>()!.SceneObject.Position.Y, 0.01f);
        again.Quit();
    }
}
