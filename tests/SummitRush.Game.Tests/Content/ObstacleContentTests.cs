/*
 * Asserts that the content check refuses a zero Obstacle.DamageDivider whichever way it arises.
 * Each row's scene is parsed and checked through a one-scene DefinitionSceneSource, and the whole
 * message is compared, since it has to lead an editor to the right spot.
 */
using SummitRush.Engine.Scenes;

namespace SummitRush.Game.Tests.Content;

public class ObstacleContentTests
{
    private static void Check(string json)
    {
        // Prefab includes come from the shipped content, so the real boulder is what the override changes.
        var scene = SceneDefinition.FromJson("scenes/test.json", json.Replace('\'', '"'), ShippedContent.Folder);
        new DefinitionSceneSource(ShippedContent.Types(), scene).Check(0);
    }

    /// <summary>
    /// The rows cover a 0 written in the component's fields, one set by an override on a prefab,
    /// and one that is simply the default because the field was left out. The path points at the
    /// override, the field or the component accordingly.
    /// </summary>
    [Theory]
    [InlineData("{ 'objects': [ { 'name': 'Course', 'children': [ { 'name': 'Rock', 'components': [ { 'type': 'SphereCollider' }, { 'type': 'Obstacle', 'fields': { 'DamageDivider': 0 } } ] } ] } ] }",
        "scenes/test.json: $.objects[0].children[0].components[1].fields.DamageDivider: expected a number other than 0 for Obstacle.DamageDivider of 'Course/Rock', found 0")]
    [InlineData("{ 'objects': [ { 'prefab': 'course/boulder', 'name': 'Boulder1', 'overrides': { ':Obstacle.DamageDivider': 0 } } ] }",
        "scenes/test.json: $.objects[0].overrides[':Obstacle.DamageDivider']: expected a number other than 0 for Obstacle.DamageDivider of 'Boulder1', found 0")]
    [InlineData("{ 'objects': [ { 'name': 'Rock', 'components': [ { 'type': 'Obstacle' } ] } ] }",
        "scenes/test.json: $.objects[0].components[0]: expected a number other than 0 for Obstacle.DamageDivider of 'Rock', found it left out, so at its default 0")]
    public void An_obstacle_divider_of_0_fails_the_content_check_naming_the_file_the_field_and_the_object(string json, string expected)
    {
        var e = Assert.Throws<ContentException>(() => Check(json));

        Assert.Equal(expected, e.Message);
    }
}
