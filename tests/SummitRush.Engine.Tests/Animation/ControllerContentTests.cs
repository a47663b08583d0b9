/*
 * Runs animation controller content through a new Host in each test, from whole folders and single
 * files to controllers built in code. Bad content given to LoadController or CheckController must
 * throw a ContentException that holds the file, the JSON path and the problem. Trouble met by a
 * live animator must instead show up as one logged warning or error while the frames go on.
 * Unqualified helpers such as Step, Animate and State come through the static import of
 * AnimationFixture.
 */
using SummitRush.Engine.Animation;
using SummitRush.Engine.Scenes;
using static SummitRush.Engine.Tests.Animation.AnimationFixture;

namespace SummitRush.Engine.Tests.Animation;

public sealed class ControllerContentTests
{
    [Fact]
    public void The_shipped_controllers_load_and_check()
    {
        var host = new Host();

        var count = host.Animation.LoadControllers(ControllersFolder());

        // The count and the names describe the shipped folder, so adding or removing a controller
        // there means changing both. Sorting by ordinal keeps the check independent of load order.
        Assert.Equal(4, count);
        Assert.Equal(["button_bob", "climber", "rival", "start_panel"], host.Animation.ControllerNames.Order(StringComparer.Ordinal));
        Assert.Equal(0, host.Log.WarningCount);
    }

    [Fact]
    public void An_animator_finds_its_controller_by_name_at_its_first_update()
    {
        var host = new Host();
        host.Animation.LoadControllers(ControllersFolder());
        Animator animator;
        // Hooks are held back until the build scope closes, so the animator has its controller
        // name before anything on it runs.
        using (host.BeginBuild())
        {
            animator = host.CreateObject("Button").AddComponent<Animator>();
            animator.ControllerName = "button_bob";
        }

        // The trigger is set before the first update has looked up the controller. Reaching "Bob"
        // after one step proves that the early trigger is kept and not lost in the lookup.
        animator.SetTrigger("Click");
        host.Step(Frame);
        Assert.Equal("Bob", animator.CurrentState);
        Assert.Same(host.Animation.FindController("button_bob"), animator.Controller);

        Step(host, 30);
        Assert.Equal("Idle", animator.CurrentState);
    }

    [Fact]
    public void An_unregistered_controller_name_is_warned_about_once_and_the_animator_waits_for_it()
    {
        var host = new Host();
        Animator animator;
        using (host.BeginBuild())
        {
            animator = host.CreateObject("Rival").AddComponent<Animator>();
            animator.ControllerName = "rival";
        }
        // Nothing is loaded yet, so all five updates miss the name. A warning per update would
        // give 5 here, not 1.
        Step(host, 5);
        Assert.Equal("", animator.CurrentState);
        Assert.Equal(1, host.Log.WarningCount);

        // The animator must look again after a miss: one step after loading it is in "Climb"
        // without being touched.
        host.Animation.LoadControllers(ControllersFolder());
        host.Step(Frame);
        Assert.Equal("Climb", animator.CurrentState);
    }

    /// <summary>
    /// Each row gives the JSON, the path to blame and a fragment of the message, so the wording
    /// around the fragment may change. The fourth row breaks two rules, a missing state 'B' and an
    /// undeclared parameter 'p', and expects the path of To, which fixes the order of those checks.
    /// </summary>
    [Theory]
    [InlineData("""{ "Name": "x", "States": [ { "Name": "A", "Lenght": 1 } ] }""", "$.States[0].Lenght", "unknown field 'Lenght'")]
    [InlineData("""{ "Name": "x", "States": [ { "Name": "A", "Length": 0 } ] }""", "$.States[0].Length", "above 0")]
    [InlineData("""{ "Name": "x", "States": [ { "Name": "A", "Events": [ { "Time": 1.5, "Method": "m" } ] } ] }""", "$.States[0].Events[0].Time", "from 0 to 1")]
    [InlineData("""{ "Name": "x", "States": [ { "Name": "A" } ], "Transitions": [ { "From": "A", "To": "B", "Conditions": [ { "Parameter": "p" } ] } ] }""", "$.Transitions[0].To", "'B'")]
    [InlineData("""{ "Name": "x", "States": [ { "Name": "A" } ], "Transitions": [ { "From": "*", "To": "A" } ] }""", "$.Transitions[0].Conditions", "at least one condition")]
    [InlineData("""{ "Name": "x", "States": [ { "Name": "A" }, { "Name": "B" } ], "Transitions": [ { "From": "A", "To": "B" } ] }""", "$.Transitions[0].ExitTime", "every frame")]
    [InlineData("""{ "Name": "x", "Parameters": [ { "Name": "p" } ], "States": [ { "Name": "A" }, { "Name": "B" } ], "Transitions": [ { "From": "A", "To": "B", "Conditions": [ { "Parameter": "q" } ] } ] }""", "$.Transitions[0].Conditions[0].Parameter", "'q'")]
    [InlineData("""{ "Name": "x", "States": [ { "Name": "A" } ], "DefaultState": "Z" }""", "$.DefaultState", "'Z'")]
    [InlineData("""{ "Name": "x", "States": [ { "Name": "A" }, { "Name": "A" } ] }""", "$.States[1].Name", "twice")]
    [InlineData("""{ "Name": "x", "States": [ { "Name": "A", "Loop": "yes" } ] }""", "$.States[0].Loop", "true or false")]
    public void A_bad_controller_file_names_the_file_the_json_path_and_the_problem(string json, string path, string problem)
    {
        var host = new Host();
        var file = Path.Combine(Path.GetTempPath(), $"controller-{Guid.NewGuid():N}.json");
        File.WriteAllText(file, json);
        try
        {
            var e = Assert.Throws<ContentException>(() => host.Animation.LoadController(file));
            Assert.Equal(file, e.File);
            Assert.Equal(path, e.JsonPath);
            Assert.Contains(problem, e.Problem, StringComparison.Ordinal);
            // The rows all name their controller "x", so this one lookup shows that a rejected
            // file leaves nothing registered.
            Assert.Null(host.Animation.FindController("x"));
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void A_scene_loader_can_check_an_inline_controller_at_its_own_json_path()
    {
        var host = new Host();
        var controller = Controller([State("A")], Transition("A", "Nowhere", 0, Bool("p")));

        // The caller supplies the file name and the path prefix. The checker appends its own part,
        // here .Transitions[0].To, because "Nowhere" is not a state.
        var e = Assert.Throws<ContentException>(() =>
            host.Animation.CheckController(controller, "mountain1.json", "$.objects[0].components[1].Controller"));

        Assert.Equal("$.objects[0].components[1].Controller.Transitions[0].To", e.JsonPath);
    }

    [Fact]
    public void A_broken_inline_controller_is_reported_once_and_its_animator_stays_still()
    {
        var host = new Host();
        var animator = Animate(host, Controller([State("A", length: -1)]));

        // Ten updates with a length of -1, which must be above 0: one error in all shows the
        // failed check is not repeated for each frame.
        Step(host, 10);

        Assert.Equal(1, host.Log.ErrorCount);
        Assert.Equal("", animator.CurrentState);
    }
}
