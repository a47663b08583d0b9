using SummitRush.Engine;
using SummitRush.Engine.Rendering;
using SummitRush.Engine.Scenes;
using SummitRush.Game.Climber;
using SummitRush.Game.Effects;
using SummitRush.Game.Level;
using SummitRush.Game.Tests.Fixtures;
using M = SummitRush.Game.Tests.Fixtures.TestMountain;

namespace SummitRush.Game.Tests.Entry;

public class FirstVisitTests
{
    private static readonly Color4 Grey = new(0.5f, 0.5f, 0.5f, 1f);
    private static readonly Color4 Green = new(0f, 1f, 0f, 1f);

    [Fact]
    public void From_an_empty_store_the_player_reaches_the_first_mountain_through_the_intro_and_the_markers_record_the_tries()
    {
        var options = new M.Options
        {
            Stamina = [(5, 0), (8, 5), (12, 10)],
            Customise = (host, _) => TestMountainEffects.AddGem(host, 6f),
        };
        var h = M.Start(options, scene: M.HomeScene);
        h.Step();

        // Home screen: nothing played yet, so the first mountain.
        h.Get<HomeScreen>(M.Home).StartLastLevel();
        h.Step();
        Assert.Equal(M.FirstMountain, h.Host.Scenes.ActiveIndex);
        // The game-state holder of the home scene came along.
        Assert.Equal(M.HomeScene, h.Host.FindObjectOfType<GameManager>()!.CurrentMountain);
        var lm = h.Get<Level_manager>(M.LevelManager);
        var player = h.Get<Player>(M.Climber);
        var camera = h.Get<Cam_Motor>(M.MainCamera);

        // The intro: the start panel holds for 2 s, the camera flies in, then the follow camera and the shop take over.
        Assert.True(h.Find(M.StartPanel).ActiveSelf);
        Assert.False(h.Find(M.FollowCam).ActiveSelf);
        Assert.False(h.Find(M.Shop).ActiveSelf);
        h.Step(100);
        Assert.False(h.Find(M.Shop).ActiveSelf);
        h.RunUntil(() => !h.Find(M.StartPanel).ActiveSelf, 200);
        // The fly-in landed on its play position this frame; the follow camera has already begun to frame the climber.
        Assert.InRange(Vector3.Distance(camera.startPos, camera.SceneObject.Position), 0f, 0.5f);
        Assert.True(h.Find(M.FollowCam).ActiveSelf);
        Assert.True(lm.ShowShop);
        h.Step();
        Assert.True(h.Find(M.Shop).ActiveSelf);

        // The tutorial: before the first try the shop shows no upgrade controls and no prompt.
        Assert.False(h.Find(M.StaminaButton).ActiveSelf);
        Assert.False(h.Find(M.SpeedButton).ActiveSelf);
        Assert.False(h.Find(M.IncomeButton).ActiveSelf);
        Assert.False(h.Find(M.TapToPlayPrompt).ActiveSelf);
        Assert.True(h.Find(M.TapToPlay).ActiveSelf);

        // First try: climb until stamina runs out, through the gem at 6 and the checkpoint at 10.
        var gemPops = 0;
        h.Get<FXTriggerUI>(M.GemIcon).OnAnimate.Add(() => gemPops++);
        var gem = h.Find(TestMountainEffects.GemPickup);
        var checkpoint = h.Get<CheckPoint>(M.CheckArea(0, 0));
        var canvas = h.Find(M.Canvas);
        var marksBefore = canvas.ChildCount;
        h.Click(M.TapToPlay);
        h.Step();
        h.Press(new Vector2(540, 900));
        h.RunUntil(() => player._B_StaminaOver, 900);
        h.Release();

        Assert.Equal(1, lm.Gems);
        Assert.True(gem.IsDestroyed);
        Assert.Equal(1, gemPops);
        Assert.True(lm.CheckPointReached);
        Assert.Equal(Grey, checkpoint.ColouredBit.Color);
        Assert.Equal(Grey, checkpoint.ColouredLine.Color);
        Assert.Equal(1, canvas.ChildCount - marksBefore);
        var checkMark = canvas.GetChild(canvas.ChildCount - 1);
        Assert.Equal("Check", checkMark.Name);
        Assert.Equal(new Vector2(0, -400), checkMark.GetComponent<Engine.UI.RectTransform>()!.AnchoredPosition);

        // The fall: back on the checkpoint, the shop again, the highest-distance marker placed above the record.
        h.RunUntil(() => h.Find(M.Shop).ActiveSelf, 1200);
        var marker = h.Get<HighestDistance>(M.HighestDistanceMarker);
        Assert.Equal(15, player._HighestDistance_Pos);
        Assert.Equal(new Vector3(0, 15 + 2.8f, 0), marker.SceneObject.Position);
        Assert.Equal(Green, marker.ColouredBit.Color);
        Assert.True(marker.GetComponent<Engine.Physics.Collider>()!.Enabled);

        // After the first try the tutorial brings in the stamina track, pointed at until a level is bought.
        h.Step();
        Assert.True(h.Find(M.StaminaButton).ActiveSelf);
        Assert.True(h.Find(M.StaminaPointer).ActiveSelf);
        Assert.False(h.Find(M.SpeedButton).ActiveSelf);
        Assert.False(h.Find(M.IncomeButton).ActiveSelf);
        Assert.False(h.Find(M.TapToPlayPrompt).ActiveSelf);
        h.Click(M.StaminaButton);
        h.Step();
        Assert.False(h.Find(M.StaminaPointer).ActiveSelf);
        Assert.True(h.Find(M.TapToPlayPrompt).ActiveSelf);

        // Second try: passing the marker greys it once, with its own burst and check mark.
        var marks = canvas.ChildCount;
        h.Click(M.TapToPlay);
        h.Step();
        h.Press(new Vector2(540, 900));
        h.RunUntil(() => player.SceneObject.Position.Y > marker.SceneObject.Position.Y + 0.5f, 600);
        h.Step();
        h.Release();
        Assert.Equal(Grey, marker.ColouredBit.Color);
        Assert.Equal(Grey, marker.ColouredLine.Color);
        Assert.False(marker.GetComponent<Engine.Physics.Collider>()!.Enabled);
        Assert.Equal(1, canvas.ChildCount - marks);
        Assert.Equal(Grey, checkpoint.ColouredBit.Color);
    }
}
