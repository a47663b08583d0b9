/*
 * Checks the roster that collects rivals for a race, ranks them by height and swaps enemy sets
 * between stages. GetEnemies starts a race: with an empty list it collects the rivals above the
 * climber, and with a filled one it respawns those listed and drops the ones already passed. Later
 * steps rank the listed rivals and reorder the list itself. The tests call the roster directly,
 * step the scene where ranking, creation or destruction needs a frame, and compare the list with
 * the climber's race position.
 */
using SummitRush.Engine.Scenes;
using SummitRush.Game.Rivals;

namespace SummitRush.Game.Tests.Rivals;

public class RivalRosterTests
{
    /// <summary>
    /// The array index ties each rival to its height and also gives its x, 2 + i, so the rivals
    /// stand side by side. With the climber at the origin, a positive height means above it.
    /// </summary>
    private static (RivalScene scene, Enemy[] rivals) Rivals(params float[] heights)
    {
        var rivals = new Enemy[heights.Length];
        var scene = new RivalScene()
            .With(s =>
            {
                for (var i = 0; i < heights.Length; i++) rivals[i] = s.Rival($"R{i}", new Vector3(2 + i, heights[i], 0));
            })
            .Load();
        return (scene, rivals);
    }

    /// <summary>
    /// Three rivals above and one below give 1 + 3 = 4, and no rivals give 1. Collected rivals have
    /// updatePos cleared, so they can still be counted as passed; the others keep it set.
    /// </summary>
    [Theory]
    [InlineData(new float[0], 1)]
    [InlineData(new[] { 5f, 0f, -3f }, 2)]      // level with the climber is not collected
    [InlineData(new[] { 5f, 6f, 7f, -1f }, 4)]
    public void TheRacePositionAtTapToPlayIsOnePlusTheRivalsAbove(float[] heights, int position)
    {
        var (scene, rivals) = Rivals(heights);

        scene.Roster.GetEnemies();

        Assert.Equal(position, scene.Climber.Position);
        Assert.Equal(position - 1, scene.Roster.ActiveEnemies.Count);
        Assert.All(scene.Roster.ActiveEnemies, e => Assert.True(e.Position.Y > 0));
        Assert.All(rivals, r => Assert.Equal(scene.Roster.ActiveEnemies.Contains(r.SceneObject), !r.updatePos));
    }

    /// <summary>
    /// The leavers sit next to each other in the list, so removing one while walking it must not
    /// skip the next. The two survivors end up as 20 before 10, the reverse of the order they were
    /// added in, because ranking sorts the list by height.
    /// </summary>
    [Fact]
    public void ListedRivalsThatRespawnAtOrBelowTheClimberAreCountedAsPassedAndDestroyed()
    {
        var (scene, rivals) = Rivals(10, 2, 5, 3, 20);
        scene.Roster.ActiveEnemies.AddRange(rivals.Select(r => r.SceneObject));
        scene.ClimberObject.Position = new Vector3(0, 5, 0);

        scene.Roster.GetEnemies();
        scene.Step(1); // the leavers' last physics step before they go must not count them again

        // Five listed make 6; three in a row leave (2, 5 level with the climber, 3), each exactly once.
        Assert.Equal(3, scene.Climber.Position);
        Assert.Equal([rivals[4].SceneObject, rivals[0].SceneObject], scene.Roster.ActiveEnemies);
        Assert.Equal([false, true, true, true, false], rivals.Select(r => r.SceneObject.IsDestroyed));
    }

    /// <summary>
    /// The fallen rival is still listed, so the retry counts it again: 1 + 2 = 3. The blast volume
    /// still stands at its start, so the checks are made before another step can run.
    /// </summary>
    [Fact]
    public void ARetryReusesTheListKnockedOffRivalsIncluded()
    {
        var (scene, rivals) = Rivals(5, 8);
        scene.Roster.GetEnemies();
        scene.Volume("Blast", "Explosion", rivals[0].SceneObject.Position);
        scene.Step(2);
        Assert.False(rivals[0].Isactive);

        scene.Roster.GetEnemies();

        Assert.Equal(3, scene.Climber.Position);
        Assert.True(rivals[0].Isactive);
        Assert.Equal(new Vector3(2, 5, 0), rivals[0].SceneObject.Position);
    }

    /// <summary>
    /// Heights 5, 7, 5, 9 rank as 3, 2, 4, 1: the two at 5 keep their list order. Since the sorted
    /// order is carried into the next frame, a tie is settled by who was ahead before it.
    /// </summary>
    [Fact]
    public void RankingIsByHeightHighestFirstAndStableForEqualHeights()
    {
        var (scene, rivals) = Rivals(5, 7, 5, 9);
        scene.Roster.ActiveEnemies.AddRange(rivals.Select(r => r.SceneObject));
        foreach (var r in rivals) r.Isactive = false; // hold them still

        scene.Step(1);
        Assert.Equal([3f, 2f, 4f, 1f], rivals.Select(r => r.Position));

        rivals[0].SceneObject.Position = new Vector3(2, 7, 0);
        scene.Step(1);
        // R1 was ahead of R0 and they are now level: R1 keeps its place.
        Assert.Equal([3f, 2f, 4f, 1f], rivals.Select(r => r.Position));

        // This makes three rivals level at 7, and the newcomer still ranks behind the two that
        // were ahead of it.
        rivals[2].SceneObject.Position = new Vector3(4, 7, 0);
        scene.Step(1);
        Assert.Equal([3f, 2f, 4f, 1f], rivals.Select(r => r.Position));
    }

    /// <summary>
    /// Ranks must follow the current list and not what a slot held last frame. A rival off the list
    /// keeps its last rank: R2 stays at 1 after leaving, and R3 has 0 until it joins.
    /// </summary>
    [Fact]
    public void RanksFollowTheListWhenRivalsLeaveAndJoinItBetweenFrames()
    {
        var (scene, rivals) = Rivals(5, 7, 9, 6);
        var list = scene.Roster.ActiveEnemies;
        list.AddRange(rivals.Take(3).Select(r => r.SceneObject));
        foreach (var r in rivals) r.Isactive = false; // hold them still
        scene.Step(1);
        Assert.Equal([3f, 2f, 1f, 0f], rivals.Select(r => r.Position));

        // The highest leaves and the fourth joins at the front, where the list held another rival last frame.
        list.Remove(rivals[2].SceneObject);
        list.Insert(0, rivals[3].SceneObject);
        scene.Step(1);
        Assert.Equal([3f, 1f, 1f, 2f], rivals.Select(r => r.Position));

        // The last step sorted the list to R1, R3, R0, so index 1 is R3. R0 moves up from 3 to 2,
        // while R3 keeps its old 2.
        list.RemoveAt(1);
        scene.Step(1);
        Assert.Equal([2f, 1f, 1f, 2f], rivals.Select(r => r.Position));
    }

    /// <summary>
    /// Sets 0 and 1 start on and set 2 off. Index 2 switches set 2 on and set 1 off but leaves set
    /// 0 alone; index 0 has no set below it to switch off. The listed rivals are destroyed in both
    /// cases, even when their own set stays on.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { true, true, false })]  // deactivates nothing
    [InlineData(2, new[] { true, false, true })]  // only the set just below
    public void UpdateEnemySetsDestroysTheRaceAndSwitchesToTheNewSet(int index, bool[] activeAfter)
    {
        var sets = new SceneObject[3];
        Enemy listed = null!;
        var scene = new RivalScene()
            .With(s =>
            {
                for (var i = 0; i < 3; i++) sets[i] = s.Host.CreateObject($"Set{i}", active: i < 2);
                listed = s.Rival("Listed", new Vector3(2, 5, 0), sets[0]);
                s.Rival("Other", new Vector3(3, 6, 0), sets[0]);
                s.Roster.EnemySets = [.. sets];
            })
            .Load();
        scene.Roster.GetEnemies();
        Assert.Equal(2, scene.Roster.ActiveEnemies.Count);

        scene.Roster.UpdateEnemySets(index);
        scene.Step(1);

        Assert.Equal(index, scene.Roster.EnemeySetCounter);
        Assert.Empty(scene.Roster.ActiveEnemies);
        Assert.True(listed.SceneObject.IsDestroyed);
        Assert.Equal(activeAfter, sets.Select(s => s.ActiveSelf));
    }

    /// <summary>
    /// Rivals in a set that is off are not collected, so the first race position is 1. After the
    /// switch, a step must run before GetEnemies so that the rival has been created.
    /// </summary>
    [Fact]
    public void RivalsOfASetSwitchedOnLaterAreCreatedThenAndCollectedAtTheNextTap()
    {
        SceneObject later = null!;
        Enemy rival = null!;
        var scene = new RivalScene()
            .With(s =>
            {
                var first = s.Host.CreateObject("Set0");
                later = s.Host.CreateObject("Set1", active: false);
                rival = s.Rival("Late", new Vector3(2, 5, 0), later);
                s.Roster.EnemySets = [first, later];
            })
            .Load();
        scene.Roster.GetEnemies();
        Assert.Equal(1, scene.Climber.Position);

        scene.Roster.UpdateEnemySets(1);
        scene.Step(1);
        scene.Roster.GetEnemies();

        Assert.Equal(2, scene.Climber.Position);
        // One child under the model means the label was built a single time, not once per switch
        // or collection.
        Assert.Equal(1, RivalScene.LabelOf(rival).Parent!.ChildCount);
    }
}
