/*
 * Checks how the [NonZero] field rule is enforced when content is loaded. Load builds a host on a
 * temporary folder and loads its only scene, so a broken rule comes out of that call as an
 * exception. Most cases are scenes with a bad value in a different place, and the expected message
 * names the file and JSON path of the value that takes effect. The rest cover values that pass and
 * a rule put on a field type it cannot judge.
 */
using SummitRush.Engine.Scenes;
using static SummitRush.Engine.Tests.Scenes.SceneFixtures;

namespace SummitRush.Engine.Tests.Scenes;

public sealed class FieldRuleTests
{
    /// <summary>A component with value rules: one field whose class default breaks its rule, one whose default keeps it.</summary>
    public sealed class Divider : Behaviour
    {
        /// <summary>
        /// With no initializer this starts at 0, so a scene that leaves By out is refused. A case
        /// aimed at Steps therefore has to give By a good value first.
        /// </summary>
        [NonZero] public float By;
        [NonZero] public int Steps = 1;
    }

    /// <summary>A rule put on a field it cannot judge: a fault in the code, not in the content.</summary>
    public sealed class MisruledLabel : Behaviour
    {
        [NonZero] public string Text = "";
    }

    /// <summary>
    /// Rock is valid as it stands and can only be broken by an override, while Soft carries a 0 and
    /// can only load when an override replaces it. Both keep the Divider on a child, so paths have
    /// to reach below the prefab's root.
    /// </summary>
    private const string Rock = "{ 'object': { 'name': 'Rock', 'children': [ { 'name': 'Core', 'components': [ { 'type': 'Divider', 'fields': { 'By': 2 } } ] } ] } }";
    private const string Soft = "{ 'object': { 'name': 'Soft', 'children': [ { 'name': 'Core', 'components': [ { 'type': 'Divider', 'fields': { 'By': 0 } } ] } ] } }";

    private static ContentFolder Content(string scene) => new ContentFolder()
        .Write("scenes.json", "{ 'scenes': ['scenes/s.json'] }")
        .Write("scenes/s.json", scene)
        .Write("prefabs/rock.json", Rock)
        .Write("prefabs/soft.json", Soft);

    /// <summary>
    /// Nothing is caught here, so the tests wrap the whole call in Assert.Throws.
    /// </summary>
    private static Host Load(ContentFolder content)
    {
        var host = NewHost();
        host.Scenes.SetSource(new ContentSceneSource(content.Root, host.Log));
        host.Scenes.LoadNow(0);
        return host;
    }

    /// <summary>
    /// The place reported follows the value that wins. An override of 0 on Rock is reported in the
    /// scene file, at the override. The 0 inside Soft is reported in prefabs/soft.json, yet the
    /// object is named by its path in the scene, Ledge/Pebble/Core. A field left out has no value
    /// to point at, so the path stops at the component.
    /// </summary>
    [Theory]
    [InlineData("{ 'objects': [ { 'name': 'A', 'components': [ { 'type': 'Divider', 'fields': { 'By': 0 } } ] } ] }",
        "scenes/s.json: $.objects[0].components[0].fields.By: expected a number other than 0 for Divider.By of 'A', found 0")]
    // Too small for a float32: it would load as 0.
    [InlineData("{ 'objects': [ { 'name': 'A', 'components': [ { 'type': 'Divider', 'fields': { 'By': 1e-50 } } ] } ] }",
        "scenes/s.json: $.objects[0].components[0].fields.By: expected a number other than 0 for Divider.By of 'A', found 1e-50")]
    [InlineData("{ 'objects': [ { 'name': 'A', 'children': [ { 'name': 'B', 'components': [ { 'type': 'Divider', 'fields': { 'By': 1, 'Steps': 0 } } ] } ] } ] }",
        "scenes/s.json: $.objects[0].children[0].components[0].fields.Steps: expected a number other than 0 for Divider.Steps of 'A/B', found 0")]
    [InlineData("{ 'objects': [ { 'name': 'A', 'components': [ { 'type': 'Divider' } ] } ] }",
        "scenes/s.json: $.objects[0].components[0]: expected a number other than 0 for Divider.By of 'A', found it left out, so at its default 0")]
    [InlineData("{ 'objects': [ { 'prefab': 'rock', 'overrides': { 'Core:Divider.By': 0 } } ] }",
        "scenes/s.json: $.objects[0].overrides['Core:Divider.By']: expected a number other than 0 for Divider.By of 'Rock/Core', found 0")]
    [InlineData("{ 'objects': [ { 'name': 'Ledge', 'children': [ { 'prefab': 'soft', 'name': 'Pebble' } ] } ] }",
        "prefabs/soft.json: $.object.children[0].components[0].fields.By: expected a number other than 0 for Divider.By of 'Ledge/Pebble/Core', found 0")]
    [InlineData("{ 'templates': [ { 'name': 'T', 'components': [ { 'type': 'Divider', 'fields': { 'By': 0 } } ] } ] }",
        "scenes/s.json: $.templates[0].components[0].fields.By: expected a number other than 0 for Divider.By of 'T', found 0")]
    public void A_value_that_breaks_a_field_rule_is_reported_at_the_value_that_takes_effect(string scene, string expected)
    {
        using var content = Content(scene);

        var e = Assert.Throws<ContentException>(() => Load(content));

        // The whole message is compared, so its wording is part of the contract. The found value
        // is quoted as the file writes it: 1e-50, not the 0 it would become.
        Assert.Equal(expected, e.Message);
    }

    /// <summary>
    /// The rule judges the final value: Soft's own 0 is replaced by 4 before it counts. A negative
    /// number such as -0.5 is allowed, and Steps, left out, keeps its class default of 1.
    /// </summary>
    [Fact]
    public void Values_that_keep_the_rules_load_and_an_override_can_mend_a_prefabs_value()
    {
        using var content = Content("""
            { 'objects': [
                { 'name': 'A', 'components': [ { 'type': 'Divider', 'fields': { 'By': -0.5 } } ] },
                { 'prefab': 'soft', 'overrides': { 'Core:Divider.By': 4 } },
            ] }
            """);

        var host = Load(content);

        var a = host.FindByPath("A")!.GetComponent<Divider>()!;
        Assert.Equal((-0.5f, 1), (a.By, a.Steps));
        Assert.Equal(4f, host.FindByPath("Soft/Core")!.GetComponent<Divider>()!.By);
    }

    [Fact]
    public void A_rule_on_a_field_it_cannot_judge_is_a_fault_in_the_code()
    {
        using var content = Content("{ 'objects': [ { 'name': 'A', 'components': [ { 'type': 'MisruledLabel', 'fields': { 'Text': 'x' } } ] } ] }");

        // Assert.Throws accepts only this exact type, so a ContentException, which would blame the
        // content, fails the test.
        var e = Assert.Throws<InvalidOperationException>(() => Load(content));

        Assert.Equal("MisruledLabel.Text is a String field, which [NonZero] cannot judge.", e.Message);
    }
}
