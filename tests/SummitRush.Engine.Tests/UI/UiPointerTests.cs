/*
 * Drives the UI's pointer calls by hand and checks which widget reacts. NewCanvas and NewButton
 * build overlapping buttons around Centre, and each button appends its name to the shared click
 * list, so the list's content and order are the result most tests compare. A click is a
 * PointerDown followed by a PointerUp, with optional moves between. Other tests cover non-finite
 * positions, draw order, press events, slider drags and objects destroyed while pressed.
 */
using SummitRush.Engine.Scenes;
using SummitRush.Engine.UI;

namespace SummitRush.Engine.Tests.UI;

public class UiPointerTests
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so host and click list start fresh. The
    /// size gives a canvas scale of 0.5, on which the pixel values in these tests rely.
    /// </summary>
    private readonly Host _host = new(new HostOptions { ScreenWidth = 540, ScreenHeight = 960 });
    private readonly List<string> _clicks = new();

    private SceneObject NewCanvas(string name, int sortOrder = 0)
    {
        var obj = _host.CreateObject(name);
        obj.AddComponent<Canvas>().SortOrder = sortOrder;
        return obj;
    }

    /// <summary>A 400 x 400 reference-pixel button centred on the screen (200 x 200 pixels around (270, 480)).</summary>
    private Button NewButton(SceneObject parent, string name)
    {
        var obj = _host.CreateObject(name, parent);
        obj.AddComponent<RectTransform>().SizeDelta = new Vector2(400, 400);
        // The image is what makes the button hittable: the topmost test disables it and the click
        // goes to the button underneath.
        obj.AddComponent<Image>();
        var button = obj.AddComponent<Button>();
        button.OnClick.Add(() => _clicks.Add(name));
        return button;
    }

    private static readonly Vector2 Centre = new(270, 480);

    /// <summary>
    /// Press and release on the same pixel with no move between, the shortest sequence that counts
    /// as a click.
    /// </summary>
    private void Tap(Vector2 pixel)
    {
        _host.Ui.PointerDown(pixel);
        _host.Ui.PointerUp(pixel);
    }

    /// <summary>
    /// Covers a bad x, a bad y and both at once, so a check of only one coordinate would fail here.
    /// </summary>
    public static TheoryData<float, float> NonFinite => new()
    {
        { float.NaN, 480 },
        { 270, float.PositiveInfinity },
        { float.NegativeInfinity, float.NaN },
    };

    [Theory]
    [MemberData(nameof(NonFinite))]
    public void Positions_that_are_not_finite_are_ignored_by_the_pointer_and_the_touches(float x, float y)
    {
        var canvas = NewCanvas("Canvas");
        NewButton(canvas, "Play");
        var bad = new Vector2(x, y);

        _host.Ui.PointerDown(Centre);
        _host.Ui.PointerMove(bad);
        // The bad release still ends the press. It is judged at the last good position, Centre, so
        // the click goes through instead of leaving the button held.
        _host.Ui.PointerUp(bad);
        Assert.Equal(Centre, _host.Ui.PointerPosition);
        Assert.Equal(["Play"], _clicks);
        _host.Ui.PointerDown(bad);
        Assert.False(_host.Ui.PointerHeld);

        // Finger 0 has a bad position and finger 2 a bad movement; either is enough to drop the
        // touch. Only finger 1 remains, so it moves to index 0 and two are counted as ignored.
        _host.Input.SetTouches([new Input.Touch(0, Input.TouchPhase.Moved, bad, Vector2.One), new Input.Touch(1, Input.TouchPhase.Began, Centre, Vector2.Zero),
            new Input.Touch(2, Input.TouchPhase.Moved, Centre, bad)]);
        Assert.Equal(1, _host.Input.TouchCount);
        Assert.Equal(1, _host.Input.GetTouch(0).FingerId);
        Assert.Equal(2, _host.Input.IgnoredTouches);
    }

    [Fact]
    public void The_topmost_hittable_button_takes_the_click()
    {
        var canvas = NewCanvas("Canvas");
        var below = NewButton(canvas, "Below");
        // Both buttons cover the same pixels, and the one created later is on top.
        var above = NewButton(canvas, "Above");

        Assert.Same(above, _host.Ui.HitTest(Centre));
        Tap(Centre);

        // Each of the next steps takes Above out of hit testing in a different way: not
        // interactable, image disabled, object inactive. The previous state is restored first, so
        // every tap tests one cause.
        above.Interactable = false;
        Tap(Centre);

        above.Interactable = true;
        above.SceneObject.GetComponent<Image>()!.Enabled = false;
        Tap(Centre);

        above.SceneObject.GetComponent<Image>()!.Enabled = true;
        above.SceneObject.SetActive(false);
        Tap(Centre);

        below.SceneObject.SetActive(false);
        // Nothing is left to hit, so this fifth tap adds no entry and the list stays at four.
        Tap(Centre);
        Assert.False(_host.Ui.IsOverUi(Centre));

        Assert.Equal(new[] { "Above", "Below", "Below", "Below" }, _clicks);
    }

    [Fact]
    public void Children_draw_over_parents_and_a_higher_sort_order_canvas_over_later_ones()
    {
        // The front canvas is created first, so only its sort order can put it above the later
        // one.
        var front = NewCanvas("Front", sortOrder: 5);
        var frontButton = NewButton(front, "FrontButton");
        var back = NewCanvas("Back");
        var parent = NewButton(back, "Parent");
        var child = NewButton(parent.SceneObject, "Child");

        Assert.Same(frontButton, _host.Ui.HitTest(Centre));
        front.SetActive(false);
        Assert.Same(child, _host.Ui.HitTest(Centre));
        // The buttons cover 170..370 by 380..580 pixels, so (100, 100) misses them all.
        Assert.Null(_host.Ui.HitTest(new Vector2(100, 100)));

        front.SetActive(true);
        var drawOrder = new List<Canvas>();
        _host.Ui.GetRootCanvases(CanvasMode.ScreenOverlay, drawOrder);
        // Root canvases come back in drawing order, lowest sort order first, which is the reverse
        // of hit priority.
        Assert.Equal(new[] { back.GetComponent<Canvas>()!, front.GetComponent<Canvas>()! }, drawOrder);
    }

    [Fact]
    public void A_click_needs_the_pointer_down_and_up_on_the_same_button()
    {
        var canvas = NewCanvas("Canvas");
        var button = NewButton(canvas, "Play");
        var outside = new Vector2(20, 20);

        _host.Ui.PointerDown(Centre);
        Assert.True(button.IsPressed);
        // Three incomplete sequences follow: released outside, pressed outside, and not
        // interactable at the moment of release. None may click.
        _host.Ui.PointerMove(outside);
        _host.Ui.PointerUp(outside);
        Assert.False(button.IsPressed);

        _host.Ui.PointerDown(outside);
        _host.Ui.PointerUp(Centre);

        _host.Ui.PointerDown(Centre);
        button.Interactable = false;
        _host.Ui.PointerUp(Centre);
        button.Interactable = true;

        Assert.Empty(_clicks);
        _host.Ui.PointerDown(Centre);
        // Leaving the button does not cancel the press. The pointer is back at (320, 480), inside
        // the right edge at 370, before the release, so this one clicks.
        _host.Ui.PointerMove(outside);
        _host.Ui.PointerMove(Centre + new Vector2(50, 0));
        _host.Ui.PointerUp(Centre + new Vector2(50, 0));
        Assert.Equal(new[] { "Play" }, _clicks);
    }

    [Fact]
    public void A_press_event_runs_on_the_pointer_going_down_and_a_button_it_hides_is_not_clicked_on_the_release()
    {
        var canvas = NewCanvas("Canvas");
        var below = NewButton(canvas, "Below");
        var play = NewButton(canvas, "Play");
        // The handler hides its own button in the middle of the press, which exposes Below at the
        // same pixel before the release arrives.
        play.OnPress.Add(() =>
        {
            _clicks.Add("pressed");
            play.SceneObject.SetActive(false);
        });

        _host.Ui.PointerDown(new Vector2(20, 20));
        Assert.Empty(_clicks);
        _host.Ui.PointerUp(new Vector2(20, 20));

        _host.Ui.PointerDown(Centre);
        Assert.Equal(new[] { "pressed" }, _clicks);
        _host.Ui.PointerUp(Centre);
        // The release neither clicks the hidden button nor the one that is now under the pointer.
        Assert.Equal(new[] { "pressed" }, _clicks);
        Assert.False(below.IsPressed);
    }

    [Fact]
    public void Dragging_an_interactable_slider_sets_its_value_and_raises_the_event_with_the_slider()
    {
        var canvas = NewCanvas("Canvas");
        var obj = _host.CreateObject("Sharpness", canvas);
        obj.AddComponent<RectTransform>().SizeDelta = new Vector2(400, 40); // pixels 170..370 across
        var slider = obj.AddComponent<Slider>();
        var seen = new List<(object? Sender, float Value)>();
        slider.OnValueChanged.Add(new EventBinding(null, "MoveSlider", null, s => seen.Add((s, slider.Value))));

        // A slider is not interactable until told so, hence this press changes nothing and raises
        // no event.
        _host.Ui.PointerDown(new Vector2(220, 480));
        Assert.Equal(0f, slider.Value);
        Assert.Empty(seen);

        slider.Interactable = true;
        // The ignored press is released first, so the next PointerDown starts a new one.
        _host.Ui.PointerUp(new Vector2(220, 480));
        _host.Ui.PointerDown(new Vector2(220, 480));
        Assert.True(slider.IsDragged);
        // Only x matters once the drag has begun; y = 700 is far off the bar. The value is (320 -
        // 170) / 200 = 0.75, and x = 900 is held at 1.
        _host.Ui.PointerMove(new Vector2(320, 700));
        _host.Ui.PointerMove(new Vector2(900, 700));
        _host.Ui.PointerUp(new Vector2(900, 700));

        Assert.False(slider.IsDragged);
        // The press itself sets (220 - 170) / 200 = 0.25, and the release adds no fourth event
        // because the value no longer changes.
        Assert.Equal(new[] { 0.25f, 0.75f, 1f }, seen.Select(s => s.Value));
        Assert.All(seen, s => Assert.Same(slider, s.Sender));
    }

    [Fact]
    public void Widgets_leave_the_lists_when_their_object_is_destroyed()
    {
        var canvas = NewCanvas("Canvas");
        var button = NewButton(canvas, "Play");
        _host.Ui.PointerDown(Centre);
        // Destroying the canvas while its button is held takes the children out of the registries
        // too, and the release that follows must find no button to click.
        canvas.DestroyImmediate();
        _host.Ui.PointerUp(Centre);

        Assert.Empty(_clicks);
        Assert.Empty(_host.Ui.Buttons);
        Assert.Empty(_host.Ui.Images);
        Assert.Empty(_host.Ui.Canvases);
        Assert.False(button.IsPressed);
    }
}
