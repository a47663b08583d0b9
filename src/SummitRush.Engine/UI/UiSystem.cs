using System.Numerics;
using SummitRush.Engine.Scenes;

namespace SummitRush.Engine.UI;

/// <summary>
/// The UI of one host: every live canvas and widget (registered when attached, so the presenter iterates these
/// lists instead of the scene tree), rect layout queries and the pointer.
/// </summary>
/// <remarks>
/// The presenter feeds the pointer before <see cref="Host.Step"/>; a press's <see cref="Button.OnPress"/>, a click's <see cref="Button.OnClick"/> and a
/// slider's <see cref="Slider.OnValueChanged"/> run at once, inside <see cref="PointerUp"/> / <see cref="PointerDown"/>
/// / <see cref="PointerMove"/>, so their effects are in place for the frame that follows. A pointer that goes down
/// and up before one step still clicks. Only screen canvases take the pointer. Among the buttons and interactable
/// sliders under a pixel the topmost wins: the canvas with the higher <see cref="Canvas.SortOrder"/> (the later
/// one on a tie), then the later in depth-first scene order (children over their parent, later siblings over
/// earlier ones). A button is hit only when its object is active, it is interactable and its own image, if it has
/// one, is enabled.
/// </remarks>
public sealed partial class UiSystem
{
    private readonly SlotList<Canvas> _canvases = new();
    private readonly SlotList<Button> _buttons = new();
    private readonly SlotList<Slider> _sliders = new();
    private readonly SlotList<TextLabel> _labels = new();
    private readonly SlotList<Image> _images = new();

    /// <summary>Texts of labels that change often, shared by every label of the host.</summary>
    public TextCache Texts { get; } = new();

    private Button? _pressed;
    private Slider? _dragged;

    // State of the hit test in progress (one thread, never re-entered).
    private Component? _hit;
    private int _hitSort;

    // Layout reads the window through each canvas's own host.
    internal UiSystem() { }

    public ListView<Canvas> Canvases => new(_canvases.Items);
    public ListView<Button> Buttons => new(_buttons.Items);
    public ListView<Slider> Sliders => new(_sliders.Items);
    public ListView<TextLabel> TextLabels => new(_labels.Items);
    public ListView<Image> Images => new(_images.Items);

    /// <summary>The pointer is down (between <see cref="PointerDown"/> and <see cref="PointerUp"/>).</summary>
    public bool PointerHeld { get; private set; }

    /// <summary>Where the pointer was last seen, in pixels (origin bottom-left, y up).</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>The button the pointer went down on, while it is held.</summary>
    public Button? PressedButton => _pressed;

    // ---- layout queries ----

    /// <summary>The outermost canvas above (or on) an object; null outside any canvas.</summary>
    public Canvas? CanvasOf(SceneObject obj) => UiLayout.RootCanvasOf(obj);

    /// <summary>An object's rectangle in canvas space (pixels on a screen canvas); an object without a rect transform fills its parent's.</summary>
    public Rect RectOf(SceneObject obj) => UiLayout.FrameOf(obj).CanvasRect;

    /// <summary>Canvas-space units per reference unit at an object (font sizes and outlines scale by it).</summary>
    public Vector2 PixelScaleOf(SceneObject obj) => UiLayout.FrameOf(obj).Scale;

    /// <summary>The root canvases of one mode in draw order: ascending <see cref="Canvas.SortOrder"/>, ties in scene order.</summary>
    public void GetRootCanvases(CanvasMode mode, List<Canvas> results)
    {
        var start = results.Count;
        foreach (var c in _canvases)
        {
            if (c.Mode != mode || !c.SceneObject.ActiveInHierarchy || !c.IsRoot) continue;
            // Insertion keeps equal sort orders in scene order and allocates nothing.
            var i = results.Count;
            results.Add(c);
            while (i > start && results[i - 1].SortOrder > c.SortOrder)
            {
                results[i] = results[i - 1];
                i--;
            }
            results[i] = c;
        }
    }

    // ---- pointer ----

    /// <summary>A pointer (mouse button, finger) went down at a pixel position (origin bottom-left, y up).</summary>
    public void PointerDown(Vector2 pixel)
    {
        // A position that is not a number hits nothing and would stick as the pointer's position.
        if (!IsFinite(pixel)) return;
        HideFocus();
        if (PointerHeld) PointerUp(PointerPosition, click: false);
        PointerHeld = true;
        PointerPosition = pixel;
        switch (Pick(pixel))
        {
            case Button b:
                _pressed = b;
                b.IsPressed = true;
                b.OnPress.Invoke();
                break;
            case Slider s:
                _dragged = s;
                s.IsDragged = true;
                DragTo(s, pixel);
                break;
        }
    }

    /// <summary>The held pointer moved; a slider it holds follows it.</summary>
    public void PointerMove(Vector2 pixel)
    {
        if (!IsFinite(pixel)) return;
        PointerPosition = pixel;
        if (_dragged is { } s) DragTo(s, pixel);
    }

    /// <summary>The pointer went up; a button pressed and released under it is clicked.</summary>
    public void PointerUp(Vector2 pixel) => PointerUp(IsFinite(pixel) ? pixel : PointerPosition, click: true);

    private static bool IsFinite(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);

    private void PointerUp(Vector2 pixel, bool click)
    {
        PointerPosition = pixel;
        PointerHeld = false;
        if (_dragged is { } s)
        {
            DragTo(s, pixel);
            s.IsDragged = false;
            _dragged = null;
        }
        if (_pressed is not { } b) return;
        b.IsPressed = false;
        _pressed = null;
        if (click && Pick(pixel) == b) b.OnClick.Invoke();
    }

    /// <summary>The button a pointer at this pixel would press, or null (no button, or an interactable slider on top).</summary>
    public Button? HitTest(Vector2 pixel) => Pick(pixel) as Button;

    /// <summary>Whether a button or an interactable slider would take a pointer at this pixel.</summary>
    public bool IsOverUi(Vector2 pixel) => Pick(pixel) is not null;

    private void DragTo(Slider s, Vector2 pixel)
    {
        if (s.IsDestroyed || !s.SceneObject.ActiveInHierarchy || !s.Interactable || !s.Enabled) return;
        var r = UiLayout.FrameOf(s.SceneObject).CanvasRect;
        if (r.Width <= 0) return;
        var v = MathUtil.Clamp01((pixel.X - r.X) / r.Width);
        if (v == s.Value) return;
        s.Value = v;
        s.OnValueChanged.Invoke(s);
    }

    private Component? Pick(Vector2 pixel)
    {
        _hit = null;
        _hitSort = int.MinValue;
        foreach (var c in _canvases)
        {
            if (c.Mode != CanvasMode.ScreenOverlay || c.SortOrder < _hitSort) continue;
            if (c.IsDestroyed || !c.SceneObject.ActiveInHierarchy || !c.IsRoot) continue;
            Walk(c.SceneObject, UiLayout.RootFrame(c), c.SortOrder, pixel);
        }
        var hit = _hit;
        _hit = null;
        return hit;
    }

    private void Walk(SceneObject obj, in UiFrame frame, int sort, Vector2 pixel)
    {
        if (!obj.ActiveInHierarchy || obj.IsDestroyed) return;
        // Later candidates in this walk draw on top, so ">=" lets them win ties.
        if (sort >= _hitSort)
        {
            var components = obj.Components;
            for (var i = 0; i < components.Count; i++)
            {
                var comp = components[i];
                if (comp is Button b ? IsHittable(b) : comp is Slider s && s.Interactable && s.Enabled)
                {
                    if (!frame.CanvasRect.Contains(pixel)) break;
                    _hit = comp;
                    _hitSort = sort;
                    break;
                }
            }
        }
        for (var i = 0; i < obj.ChildCount; i++)
        {
            var child = obj.GetChild(i);
            Walk(child, UiLayout.ChildFrame(frame, child), sort, pixel);
        }
    }

    private static bool IsHittable(Button b)
    {
        if (!b.Interactable) return false;
        var image = b.SceneObject.GetComponent<Image>();
        return image is null || image.Enabled;
    }

    // ---- registration ----

    /// <summary>Room for <paramref name="copies"/> more UI parts of <paramref name="like"/>'s kind than are listed now.</summary>
    internal void Reserve(Component like, int copies)
    {
        switch (like)
        {
            case Canvas: _canvases.EnsureCapacity(_canvases.Count + copies); break;
            case Button: _buttons.EnsureCapacity(_buttons.Count + copies); break;
            case Slider: _sliders.EnsureCapacity(_sliders.Count + copies); break;
            case TextLabel: _labels.EnsureCapacity(_labels.Count + copies); break;
            case Image: _images.EnsureCapacity(_images.Count + copies); break;
        }
    }

    internal void Register(Canvas c) => _canvases.Add(c);
    internal void Unregister(Canvas c) => _canvases.Remove(c);

    internal void Register(Button b) => _buttons.Add(b);

    internal void Unregister(Button b)
    {
        _buttons.Remove(b);
        if (_pressed == b) _pressed = null;
        if (_focused == b) _focused = null;
    }

    internal void Register(Slider s) => _sliders.Add(s);

    internal void Unregister(Slider s)
    {
        _sliders.Remove(s);
        if (_dragged == s) _dragged = null;
        if (_focused == s) _focused = null;
    }

    internal void Register(TextLabel l) => _labels.Add(l);
    internal void Unregister(TextLabel l) => _labels.Remove(l);
    internal void Register(Image i) => _images.Add(i);
    internal void Unregister(Image i) => _images.Remove(i);
}
