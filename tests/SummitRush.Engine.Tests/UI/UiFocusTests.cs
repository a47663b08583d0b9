/*
 * Tests how the keyboard focus moves between controls and what Submit does with it. Each test lays
 * out named buttons with NewButton, moves the focus with Navigate or Focus, and reads the result
 * through FocusedName or from the clicks collected in _clicks. Focus and its visibility are
 * separate: a pointer press hides the focus but the button is remembered, and the next Navigate
 * shows it again. Layout positions need no frame to be stepped before navigation.
 */
using SummitRush.Engine.Scenes;
using SummitRush.Engine.UI;

namespace SummitRush.Engine.Tests.UI;

public class UiFocusTests
{
    private readonly Host _host = new(new HostOptions { ScreenWidth = 540, ScreenHeight = 960 });
    /// <summary>
    /// Collects the name of each button as it is clicked, so a test can check both which handlers
    /// ran and how often.
    /// </summary>
    private readonly List<string> _clicks = new();
    private readonly SceneObject _canvas;

    public UiFocusTests()
    {
        _canvas = _host.CreateObject("Canvas");
        _canvas.AddComponent<Canvas>();
    }

    /// <summary>A 200 x 100 reference-pixel button centred at (x, y) reference pixels from the screen's centre.</summary>
    private Button NewButton(string name, float x, float y, SceneObject? parent = null)
    {
        // Without a parent the button goes on the shared canvas; a test passes its own canvas to
        // put one button above another.
        var obj = _host.CreateObject(name, parent ?? _canvas);
        var rt = obj.AddComponent<RectTransform>();
        rt.SizeDelta = new Vector2(200, 100);
        // Positive y points up, so a button at 300 lies above one at 0.
        rt.AnchoredPosition = new Vector2(x, y);
        obj.AddComponent<Image>();
        var button = obj.AddComponent<Button>();
        button.OnClick.Add(() => _clicks.Add(name));
        return button;
    }

    private string? FocusedName => _host.Ui.Focused?.SceneObject.Name;

    [Fact]
    public void Tab_walks_rows_top_down_left_to_right_and_wraps_both_ways()
    {
        // Made out of reading order on purpose: bottom row first, the right one before the left.
        NewButton("Bottom", 0, -400);
        NewButton("TopRight", 250, 300);
        NewButton("TopLeft", -250, 310); // a little higher, still the same row
        NewButton("Middle", 0, 0);
        var ui = _host.Ui;

        Assert.Null(ui.Focused);
        Assert.True(ui.Navigate(FocusMove.Next)); // the first step only shows the focus
        var seen = new List<string?> { FocusedName };
        // With four buttons, four more steps visit the other three and wrap to the first.
        for (var i = 0; i < 4; i++)
        {
            ui.Navigate(FocusMove.Next);
            seen.Add(FocusedName);
        }
        Assert.Equal(["TopLeft", "TopRight", "Middle", "Bottom", "TopLeft"], seen);
        // From the first button, going back wraps to the last one.
        ui.Navigate(FocusMove.Previous);
        Assert.Equal("Bottom", FocusedName);
    }

    /// <summary>
    /// Targets need not be lined up. Right sits 40 higher than Centre, yet Left and Right still
    /// connect them, and Up from Centre picks the button straight above although Right is also a
    /// little higher. From Right, Up reaches the button far to its left because it is the only one
    /// higher.
    /// </summary>
    [Theory]
    [InlineData("Centre", FocusMove.Up, "Up")]
    [InlineData("Centre", FocusMove.Down, "Down")]
    [InlineData("Centre", FocusMove.Left, "Left")]
    [InlineData("Centre", FocusMove.Right, "Right")]
    [InlineData("Up", FocusMove.Up, "Up")] // nothing above: stays
    [InlineData("Left", FocusMove.Left, "Left")]
    [InlineData("Up", FocusMove.Down, "Centre")] // the nearest below, not the far one
    [InlineData("Right", FocusMove.Up, "Up")]
    public void Arrows_go_to_the_nearest_button_their_way_and_stop_at_the_edge(string from, FocusMove move, string expected)
    {
        var buttons = new Dictionary<string, Button>
        {
            ["Centre"] = NewButton("Centre", 0, 0),
            ["Up"] = NewButton("Up", 0, 300),
            ["Down"] = NewButton("Down", 0, -300),
            ["Left"] = NewButton("Left", -300, 0),
            ["Right"] = NewButton("Right", 300, 40),
        };
        Assert.True(_host.Ui.Focus(buttons[from]));
        _host.Ui.Navigate(move);
        Assert.Equal(expected, FocusedName);
    }

    [Fact]
    public void Only_buttons_a_pointer_could_press_take_focus()
    {
        // Each of the next buttons except this one breaks a single condition: not interactable,
        // inactive, image off, or hidden under another button.
        NewButton("Visible", 0, 300);
        NewButton("Disabled", 0, 150).Interactable = false;
        NewButton("Inactive", 0, 0).SceneObject.SetActive(false);
        NewButton("NoImage", 0, -150).SceneObject.GetComponent<Image>()!.Enabled = false;
        NewButton("Covered", 0, -300);
        var cover = _host.CreateObject("Cover");
        // The higher sort order puts this canvas in front, and its button has the same place and
        // size as Covered.
        cover.AddComponent<Canvas>().SortOrder = 5;
        NewButton("Over", 0, -300, cover);
        var ui = _host.Ui;

        var seen = new HashSet<string?>();
        ui.Navigate(FocusMove.Next);
        // Six buttons exist, so six steps would reach every one if they all took focus; with two
        // the walk just wraps, and the set drops the repeats.
        for (var i = 0; i < 6; i++)
        {
            seen.Add(FocusedName);
            ui.Navigate(FocusMove.Next);
        }
        Assert.Equal(["Over", "Visible"], seen.Order());
    }

    [Fact]
    public void Submit_clicks_only_a_shown_focus_and_a_pointer_press_hides_it()
    {
        var play = NewButton("Play", 0, 0);
        var ui = _host.Ui;
        Assert.False(ui.Submit()); // nothing focused yet
        ui.Navigate(FocusMove.Down);
        Assert.True(ui.IsFocused(play));
        Assert.True(ui.Submit());
        Assert.Equal(["Play"], _clicks);

        // A point near the screen's corner, away from Play, so the press hides the focus without
        // adding a click.
        ui.PointerDown(new Vector2(10, 10));
        ui.PointerUp(new Vector2(10, 10));
        Assert.False(ui.FocusVisible);
        Assert.False(ui.IsFocused(play));
        Assert.False(ui.Submit());
        ui.Navigate(FocusMove.Up); // shows the remembered button again without moving
        Assert.True(ui.IsFocused(play));
        Assert.Single(_clicks);
    }

    [Fact]
    public void A_focus_whose_button_goes_away_moves_to_the_next_screen_s_first_button()
    {
        var shop = NewButton("Shop", 0, 0);
        var next = NewButton("Next", 0, -300);
        next.SceneObject.SetActive(false);
        var ui = _host.Ui;
        ui.Focus(shop);

        shop.SceneObject.SetActive(false);
        next.SceneObject.SetActive(true);
        // A focus on an inactive button reads as null at once, but the focus only moves on when
        // RefreshFocus is called.
        Assert.Null(ui.Focused);
        ui.RefreshFocus();
        Assert.Equal("Next", FocusedName);

        // Shop is still inactive, so after this no button is left: the refresh finds nothing to
        // focus and Submit reports false.
        next.SceneObject.Destroy();
        _host.Step(1f / 60);
        ui.RefreshFocus();
        Assert.Null(ui.Focused);
        Assert.False(ui.Submit());
        Assert.Empty(_clicks);
    }

    [Fact]
    public void Left_and_right_change_a_focused_slider_and_raise_its_event()
    {
        var obj = _host.CreateObject("Volume", _canvas);
        obj.AddComponent<RectTransform>().SizeDelta = new Vector2(400, 60);
        var slider = obj.AddComponent<Slider>();
        slider.Interactable = true;
        // One step is 0.1, so the first Right would pass the end and is held at 1, and Left then
        // gives 0.9.
        slider.Value = 0.95f;
        var values = new List<float>();
        // Reads the slider inside the handler, which shows that the new value is already stored
        // when the event is raised.
        slider.OnValueChanged.Add(new EventBinding(null, "Changed", null, _ => values.Add(slider.Value)));
        var ui = _host.Ui;

        Assert.True(ui.Focus(slider));
        ui.Navigate(FocusMove.Right);
        ui.Navigate(FocusMove.Right); // already full: no second event
        ui.Navigate(FocusMove.Left);
        Assert.Equal([1f, 0.9f], values);
        // Submit does nothing for a slider, even one that holds the focus.
        Assert.False(ui.Submit());
    }
}
