/*
 * Tests the rule that keeps boulders away from where the climber rests or lands. One test runs it
 * over three shipped mountains as they are; the other moves a boulder near a checkpoint and
 * expects either silence or a ContentException that names the boulder and the place.
 */
using SummitRush.Engine.Scenes;
using SummitRush.Game.Level;
using SummitRush.Game.Tests.Content;

namespace SummitRush.Game.Tests.Feel;

public class RestPlaceRuleTests
{
    [Fact]
    public void Every_shipped_mountain_keeps_its_boulders_clear_of_rest_places_and_landing_areas()
    {
        for (var scene = 1; scene <= 3; scene++)
        {
            // No settling frames, so the layout is checked as loaded, before play can move
            // anything.
            var h = ShippedMountain.Open(scene, settle: 0);
            var file = $"scenes/mountain{scene}.json";
            RestPlaceRule.Check(h.Host, file, File.ReadAllText(Path.Combine(ShippedContent.Folder, file)));
        }
    }

    /// <summary>
    /// dx and dy are offsets from the checkpoint's respawn point. The side distance alone decides
    /// the two rows at dx 4: at height 0 the boulder is clear, but 1.21 lower it sits on the
    /// landing shelf.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, "the climber resting at checkpoint 1 of stage 1")]      // head in the boulder
    [InlineData(1.0f, 0.5f, "the climber resting at checkpoint 1 of stage 1")]  // beside the head, closer than the arms reach
    [InlineData(4f, -1.21f, "the landing area under checkpoint 1 of stage 1")]  // on the shelf the fall lands on
    [InlineData(4f, 0f, null)]                                                  // well to the side
    [InlineData(0f, 2.5f, null)]                                                // above the resting climber's head
    public void A_boulder_on_a_rest_place_or_its_landing_area_is_refused_naming_the_boulder(float dx, float dy, string? overlap)
    {
        var h = ShippedMountain.Open(2, settle: 0);
        var checkpoint = h.Find("Course/Stage1/Checkpoint1/Respawn").Position;
        h.Find("Course/Stage1/Boulder1").Position = checkpoint + new Vector3(dx, dy, 0.1f);

        var e = Record.Exception(() => RestPlaceRule.Check(h.Host, "scenes/mountain2.json", json: null));
        if (overlap is null)
        {
            Assert.Null(e);
            return;
        }
        var refused = Assert.IsType<ContentException>(e);
        Assert.StartsWith("scenes/mountain2.json: $: expected an obstacle clear of the climber's rest places and landing areas, found 'Course/Stage1/Boulder1'", refused.Message);
        Assert.Contains(overlap, refused.Message);
    }
}
