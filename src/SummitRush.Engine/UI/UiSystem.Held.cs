using SummitRush.Engine.Scenes;

namespace SummitRush.Engine.UI;

/// <summary>
/// The control a held key or pad button works: a finger held by a key sits at no particular button, so it
/// presses nothing by where it is, only the one control on the screen that acts on the press itself.
/// </summary>
public sealed partial class UiSystem
{
    /// <summary>
    /// The button that acts on the press (one with <see cref="Button.OnPress"/> bindings) that a pointer could
    /// press right now: active on a screen canvas, hittable and the topmost at its own centre. When several are,
    /// the topmost in draw order. Null when there is none.
    /// </summary>
    public Button? HeldControl
    {
        get
        {
            Button? best = null;
            var bestSort = int.MinValue;
            foreach (var c in _canvases)
            {
                if (c.Mode != CanvasMode.ScreenOverlay || c.SortOrder < bestSort) continue;
                if (c.IsDestroyed || !c.SceneObject.ActiveInHierarchy || !c.IsRoot) continue;
                FindHeld(c.SceneObject, c.SortOrder, ref best, ref bestSort);
            }
            return best;
        }
    }

    /// <summary>
    /// A key or pad finger went down: runs the <see cref="Button.OnPress"/> of <see cref="HeldControl"/>, as a
    /// pointer going down on it would, and hides the focus. Nothing else is pressed or clicked, and the button is
    /// not held as pressed (no pointer will be released over it). Returns whether a control was pressed.
    /// </summary>
    public bool PressHeldControl()
    {
        if (HeldControl is not { } b) return false;
        HideFocus();
        b.OnPress.Invoke();
        return true;
    }

    private void FindHeld(SceneObject obj, int sort, ref Button? best, ref int bestSort)
    {
        if (!obj.ActiveInHierarchy || obj.IsDestroyed) return;
        // Depth-first scene order is draw order within a canvas, so ">=" lets the later one win.
        if (sort >= bestSort && obj.GetComponent<Button>() is { } b && b.ActsOnPress && CanFocus(b))
        {
            best = b;
            bestSort = sort;
        }
        for (var i = 0; i < obj.ChildCount; i++) FindHeld(obj.GetChild(i), sort, ref best, ref bestSort);
    }
}
