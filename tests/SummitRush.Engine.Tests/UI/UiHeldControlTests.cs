/*
 * Tests which control the UI offers as HeldControl and what PressHeldControl does with it. A
 * candidate is a button with a press handler that a pointer could reach; among several, the
 * topmost wins. The buttons write a different entry to _events for a press and for a click, so a
 * test can tell which of the two ran.
 */
using SummitRush.Engine.Scenes;
using SummitRush.Engine.UI;

namespace SummitRush.Engine.Tests.UI;

public class UiHeldControlTests
{
    private readonly Host _host = new(new HostOptions { ScreenWidth = 540, ScreenHeight = 960 });
    private readonly List<string> _events = new();

    private SceneObject NewCanvas(string name, int sortOrder = 0)
    {
        var obj = _host.CreateObject(name);
        // The canvas with the higher sort order lies in front, whichever was created first.
        obj.AddComponent<Canvas>().SortOrder = sortOrder;
        return obj;
    }

    /// <summary>A 200 x 200 reference-pixel button at an offset from the screen's centre; with <paramref name="onPress"/> it acts on the press.</summary>
    private Button NewButton(SceneObject parent, string name, Vector2 offset, bool onPress)
    {
        var obj = _host.CreateObject(name, parent);
        var rt = obj.AddComponent<RectTransform>();
        rt.SizeDelta = new Vector2(200, 200);
        rt.AnchoredPosition = offset;
        obj.AddComponent<Image>();
        var button = obj.AddComponent<Button>();
        button.OnClick.Add(() => _events.Add(name + " clicked"));
        if (onPress) button.OnPress.Add(() => _events.Add(name + " pressed"));
        return button;
    }

    [Fact]
    public void Presses_only_the_control_that_acts_on_the_press_not_the_button_under_the_centre()
    {
        var canvas = NewCanvas("Canvas");
        // Sits in the middle of the screen with only a click handler, so it must be passed over.
        NewButton(canvas, "Card", Vector2.Zero, onPress: false);
        var play = NewButton(canvas, "Play", new Vector2(0, -600), onPress: true);
        // Shows the focus first, so that the last check can see the press hide it.
        _host.Ui.Navigate(FocusMove.Next);
        Assert.True(_host.Ui.FocusVisible);

        Assert.Same(play, _host.Ui.HeldControl);
        Assert.True(_host.Ui.PressHeldControl());
        Assert.Equal(["Play pressed"], _events);
        Assert.False(play.IsPressed); // no pointer holds it, so nothing will release it
        Assert.Null(_host.Ui.PressedButton);
        Assert.False(_host.Ui.FocusVisible);
    }

    /// <summary>
    /// Here "none" leaves Play without a press handler; the other cases keep the handler but make
    /// the button unreachable.
    /// </summary>
    public static TheoryData<string> Unavailable => ["none", "inactive", "not interactable", "image off", "covered"];

    [Theory]
    [MemberData(nameof(Unavailable))]
    public void A_control_a_pointer_could_not_press_is_not_pressed_and_nothing_else_is(string why)
    {
        var canvas = NewCanvas("Canvas");
        NewButton(canvas, "Card", Vector2.Zero, onPress: false);
        var play = NewButton(canvas, "Play", new Vector2(0, -600), onPress: why != "none");
        switch (why)
        {
            case "inactive": play.SceneObject.SetActive(false); break;
            case "not interactable": play.Interactable = false; break;
            case "image off": play.SceneObject.GetComponent<Image>()!.Enabled = false; break;
            // Close covers Play exactly and has no press handler itself, so it blocks Play without
            // becoming the held control.
            case "covered": NewButton(NewCanvas("Popup", sortOrder: 5), "Close", new Vector2(0, -600), onPress: false); break;
        }

        Assert.Null(_host.Ui.HeldControl);
        Assert.False(_host.Ui.PressHeldControl());
        Assert.Empty(_events);
    }

    [Fact]
    public void Of_two_such_controls_the_topmost_is_pressed()
    {
        var low = NewCanvas("Low", sortOrder: 3);
        var high = NewCanvas("High", sortOrder: 7);
        // Created before the other buttons, so its win comes from the canvas order. Once High is
        // inactive, the later of the two on Low is on top.
        NewButton(high, "Start", new Vector2(0, 600), onPress: true);
        NewButton(low, "Retry", new Vector2(0, -600), onPress: true);
        NewButton(low, "Later", new Vector2(0, -300), onPress: true); // later in the same canvas, but under High

        Assert.Equal("Start", _host.Ui.HeldControl?.SceneObject.Name);
        high.SetActive(false);
        Assert.Equal("Later", _host.Ui.HeldControl?.SceneObject.Name);
    }
}
