/*
 * Checks the test mountain fixture itself, so that a failure here points to the fixture rather
 * than to the game tests built on it. Each test starts its own scene and inspects the resulting
 * host.
 */
using SummitRush.Game.Climber;
using SummitRush.Game.Level;

namespace SummitRush.Game.Tests.Fixtures;

public class TestMountainTests
{
    [Theory]
    [InlineData(TestMountain.HomeScene)]
    [InlineData(TestMountain.FirstMountain)]
    [InlineData(TestMountain.LastMountain)]
    public void Every_scene_of_the_fixture_loads_and_runs_without_warnings(int scene)
    {
        var h = TestMountain.Start(scene: scene);

        h.Step(30);

        Assert.Equal(0, h.Host.Log.WarningCount);
        Assert.Equal(0, h.Host.Log.ErrorCount);
    }

    [Fact]
    public void A_mountain_has_one_climber_and_one_level_manager_with_its_shop_and_four_stage_boundaries()
    {
        var h = TestMountain.Start();

        var lm = h.Get<Level_manager>(TestMountain.LevelManager);
        Assert.Same(h.Get<Player>(TestMountain.Climber), lm.PL);
        Assert.Same(lm.SM, h.Get<SummitRush.Game.Shop.Shop_Manager>(TestMountain.LevelManager));
        // Three stages have four boundaries: the foot and three stage ends, so EndArea(2) is the
        // top and carries the finish tag.
        Assert.Equal(4, lm.RespawnPlaces.Count);
        Assert.Equal("FinishArea", h.Find(TestMountain.EndArea(2)).Tag);
        Assert.Equal("StageArea", h.Find(TestMountain.EndArea(0)).Tag);
        Assert.Same(h.Find(TestMountain.Respawn(1, 0)), lm.RespawnPlaces[1].Checkpoints[0]);
    }
}
