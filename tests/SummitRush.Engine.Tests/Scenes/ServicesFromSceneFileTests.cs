/*
 * Loads one scene that declares cameras, physics, animation, rendering and UI together, then steps
 * the host to see the parts act on each other. Gravity moves the body, contacts reach a recorder
 * added by the test, and a pointer click travels through a button's event to the animator. The
 * camera checks come after the steps because they depend on where the body has got to. Values that
 * nothing acts on here are simply read back at the end.
 */
using SummitRush.Engine.Animation;
using SummitRush.Engine.Physics;
using SummitRush.Engine.Rendering;
using SummitRush.Engine.Scenes;
using SummitRush.Engine.UI;
using static SummitRush.Engine.Tests.Scenes.SceneFixtures;

namespace SummitRush.Engine.Tests.Scenes;

/// <summary>One scene file that declares every engine service, loaded and run: the file format reaches them all.</summary>
public sealed class ServicesFromSceneFileTests
{
    private const string Scene = """
    {
      'objects': [
        { 'name': 'Camera', 'tag': 'MainCamera', 'position': [0, 2, -10],
          'components': [ { 'type': 'Camera', 'fields': { 'FieldOfView': 50, 'Background': '#3366CC' } },
                          { 'type': 'CameraShakeSource', 'fields': { 'Amplitude': 0.5, 'Duration': 0.2 } } ] },
        { 'name': 'Follow', 'components': [ { 'type': 'FollowCamera', 'fields': { 'Target': '@Body', 'Damping': 0 } } ] },
        { 'name': 'Body', 'position': [0, 5, 0],
          'components': [
            { 'type': 'Rigidbody', 'fields': { 'UseGravity': true, 'Drag': 0.5, 'Constraints': 'FreezeRotation' } },
            { 'type': 'CapsuleCollider', 'fields': { 'Radius': 0.4, 'Height': 1.8, 'IsTrigger': true } },
            { 'type': 'MeshRenderer', 'fields': { 'Mesh': 'capsule', 'Material': { '_Color': [1, 0, 0] } } },
            { 'type': 'FigureRig', 'fields': { 'ShirtColor': '#20C040' } },
            { 'type': 'Animator', 'fields': { 'Speed': 2, 'Controller': {
                'Name': 'inline', 'DefaultState': 'Idle',
                'Parameters': [ { 'Name': 'go', 'IsTrigger': true } ],
                'States': [ { 'Name': 'Idle', 'Length': 1 }, { 'Name': 'Run', 'Length': 0.5 } ],
                'Transitions': [ { 'From': 'Idle', 'To': 'Run', 'Conditions': [ { 'Parameter': 'go', 'IsTrigger': true } ] } ] } } }
          ] },
        { 'name': 'Ledge', 'position': [0, 4.5, 0],
          'components': [ { 'type': 'BoxCollider', 'fields': { 'Size': [4, 0.5, 4], 'IsTrigger': true } },
                          { 'type': 'SpriteRenderer', 'fields': { 'Sprite': 'flag', 'Color': [0, 1, 0, 1] } },
                          { 'type': 'ParticleEmitter', 'fields': { 'Burst': 30, 'Lifetime': 1.2 } } ] },
        { 'name': 'Ball', 'position': [30, 0, 0], 'components': [ { 'type': 'SphereCollider', 'fields': { 'Radius': 1 } } ] },
        { 'name': 'Canvas', 'components': [ { 'type': 'Canvas', 'fields': { 'Mode': 'ScreenOverlay' } } ],
          'children': [
            { 'name': 'Buy', 'components': [
                { 'type': 'RectTransform', 'fields': { 'AnchoredPosition': [0, -600], 'SizeDelta': [400, 160] } },
                { 'type': 'Image', 'fields': { 'Sprite': 'panel', 'Color': '#FFCC00' } },
                { 'type': 'Button', 'fields': { 'OnClick': [ { 'target': '@Body:Animator', 'method': 'SetTrigger', 'arg': 'go' } ] } } ],
              'children': [ { 'name': 'Label', 'components': [ { 'type': 'RectTransform' }, { 'type': 'TextLabel', 'fields': { 'Text': 'Buy', 'FontSize': 60 } } ] } ] },
            { 'name': 'Bar', 'components': [ { 'type': 'RectTransform', 'fields': { 'AnchoredPosition': [0, 800] } },
                                             { 'type': 'Slider', 'fields': { 'Value': 0.25 } } ] }
          ] }
      ]
    }
    """;

    [Fact]
    public void A_scene_file_declares_physics_animation_ui_camera_and_render_data_and_they_run()
    {
        using var content = new ContentFolder()
            .Write("scenes.json", "{ 'scenes': ['scenes/all.json'] }")
            .Write("scenes/all.json", Scene);
        var host = NewHost();
        // Sized before the load because the pixel positions checked below follow from 1080 by
        // 1920.
        host.Screen.Resize(1080, 1920);
        host.Scenes.SetSource(new ContentSceneSource(content.Root, host.Log));
        host.Scenes.LoadNow(0);

        var body = host.FindByPath("Body")!;
        var rb = body.GetComponent<Rigidbody>()!;
        // Added by code after the load and before the first step, so that it is in place when the
        // contact is reported.
        var recorder = body.AddComponent<ContactLog>();
        Assert.Equal(RigidbodyConstraints.FreezeRotation, rb.Constraints);
        Assert.Equal(new Color4(1, 0, 0, 1), body.GetComponent<MeshRenderer>()!.Material.Color);

        // Gravity pulls the body into the ledge's trigger: physics reports it.
        for (var i = 0; i < 30; i++) host.Step(0.02f);
        // Thirty steps of 0.02 s make 0.6 s of falling. The velocity is still downward, so neither
        // the drag nor the ledge, which is a trigger, has stopped the body.
        Assert.True(rb.Velocity.Y < 0);
        Assert.Contains("Ledge", recorder.Entered);

        // A button's designer event reaches the animator through the UI pointer.
        var button = host.FindByPath("Canvas/Buy")!;
        var centre = button.Position;
        // The button is anchored to the middle of the screen and offset by [0, -600]: 1080 / 2 =
        // 540 and 1920 / 2 - 600 = 360, with y counted upwards.
        Assert.Equal(540, centre.X, 1);
        Assert.Equal(360, centre.Y, 1);
        // Press and release at the same point make the click. It sets the trigger 'go', and the
        // step after it lets the animator move from Idle to Run before the state is read.
        host.Ui.PointerDown(new Vector2(centre.X, centre.Y));
        host.Ui.PointerUp(new Vector2(centre.X, centre.Y));
        host.Step(0.02f);
        Assert.Equal("Run", body.GetComponent<Animator>()!.CurrentState);

        // The follow camera snaps to its target; the camera converts between world and screen.
        var cam = host.Cameras.Main!;
        // The scene leaves Offset unset, so a new FollowCamera supplies the default to compare
        // with. The height is measured from where the body is now, not from its starting height of
        // 5.
        Assert.Equal(body.Position.Y + new FollowCamera().Offset.Y, cam.SceneObject.Position.Y, 2);
        // The camera follows the body, so a point one unit to its right must fall beyond 540, half
        // the screen's width.
        var screen = cam.WorldToScreen(body.Position + new Vector3(1, 0, 0));
        Assert.True(screen.X > 540, "a point right of the target is drawn right of the centre");

        Assert.Equal(0.25f, host.FindByPath("Canvas/Bar")!.GetComponent<Slider>()!.Value);
        Assert.Equal(30, host.FindByPath("Ledge")!.GetComponent<ParticleEmitter>()!.Burst);
        // Catches a declaration that loads but is complained about, which the value checks above
        // would miss.
        Assert.Equal(0, host.Log.WarningCount);
    }

    private sealed class ContactLog : Behaviour
    {
        public readonly List<string> Entered = new();

        /// <summary>
        /// Keeps the name of the other object, so the test can look for "Ledge" without holding the
        /// collider.
        /// </summary>
        protected internal override void OnTriggerEnter(Collider other) => Entered.Add(other.SceneObject.Name);
    }
}
