/*
 * Checks the UI layout rules by building small canvases and comparing rectangles with hand-worked
 * pixel values. Most tests call ScreenCanvas for a host of a chosen size, add elements through
 * Element, then read ScreenRect, Position or AnchoredPosition, with Near doing the rectangle
 * comparison. Layout sizes are in reference units of a 1080 x 1920 screen, and the canvas scale
 * turns them into pixels measured from the bottom-left. The later tests cover spawning under a UI
 * parent, a canvas in world space and the memory used by repeated queries.
 */
using SummitRush.Engine.Scenes;
using SummitRush.Engine.UI;

namespace SummitRush.Engine.Tests.UI;

public class UiLayoutTests
{
    /// <summary>
    /// The host is returned with the canvas object because further elements must be created through
    /// that same host. The canvas keeps its default mode, so its scale comes from the width and
    /// height given here.
    /// </summary>
    private static (Host Host, SceneObject Canvas) ScreenCanvas(int width, int height)
    {
        var host = new Host(new HostOptions { ScreenWidth = width, ScreenHeight = height });
        var canvas = host.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        return (host, canvas);
    }

    /// <summary>
    /// Sets all five layout inputs explicitly, so no expected value leans on a RectTransform
    /// default. Anchors and pivot are fractions, while anchored position and size delta are in
    /// reference units.
    /// </summary>
    private static RectTransform Element(Host host, SceneObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchored, Vector2 sizeDelta)
    {
        var obj = host.CreateObject(name, parent);
        var rt = obj.AddComponent<RectTransform>();
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.Pivot = pivot;
        rt.AnchoredPosition = anchored;
        rt.SizeDelta = sizeDelta;
        return rt;
    }

    /// <summary>
    /// Compares to three decimals, since anchor fractions and canvas scale leave small float errors
    /// that exact equality would reject.
    /// </summary>
    private static void Near(Rect expected, Rect actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
        Assert.Equal(expected.Width, actual.Width, 3);
        Assert.Equal(expected.Height, actual.Height, 3);
    }

    [Theory]
    [InlineData(1080, 1920, 1f)]
    [InlineData(540, 960, 0.5f)]
    [InlineData(1920, 1080, 0.5625f)]
    [InlineData(1080, 1080, 0.5625f)]
    public void The_screen_canvas_scales_the_reference_layout_by_the_smaller_ratio(int w, int h, float expected)
    {
        // The scale is the smaller of width / 1080 and height / 1920. For 1920 x 1080 that is
        // min(1.78, 0.5625), so height decides; a 1080 x 1080 screen gives the same 0.5625 because
        // its width ratio is 1.
        var (_, canvas) = ScreenCanvas(w, h);
        Assert.Equal(expected, canvas.GetComponent<Canvas>()!.ScaleFactor, 5);
    }

    [Fact]
    public void Anchors_pivot_size_and_nesting_place_rectangles_in_pixels_at_half_scale()
    {
        var (host, canvas) = ScreenCanvas(540, 960);
        var half = new Vector2(0.5f);

        // Half scale makes 200 x 100 units 100 x 50 pixels. Centred on (270, 480), the lower-left
        // corner is (270 - 50, 480 - 25) = (220, 455).
        var centred = Element(host, canvas, "Centred", half, half, half, Vector2.Zero, new Vector2(200, 100));
        Near(new Rect(220, 455, 100, 50), centred.ScreenRect);

        var corner = Element(host, canvas, "Corner", Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(10, 20), new Vector2(100, 100));
        Near(new Rect(5, 10, 50, 50), corner.ScreenRect);

        // With anchors on opposite corners, the size delta is added to the parent size: 1080 - 100
        // = 980 and 1920 - 100 = 1820 units, or 490 x 910 pixels with a margin of 25 on each side.
        var stretched = Element(host, canvas, "Stretched", Vector2.Zero, Vector2.One, half, Vector2.Zero, new Vector2(-100, -100));
        Near(new Rect(25, 25, 490, 910), stretched.ScreenRect);
        Assert.Equal(new Vector2(980, 1820), stretched.Size);

        // Top-right corner of the stretched panel, hanging down-left from it by its pivot (1, 1).
        var badge = Element(host, stretched.SceneObject, "Badge", Vector2.One, Vector2.One, Vector2.One, new Vector2(-20, -40), new Vector2(60, 80));
        // The panel's top-right pixel is (25 + 490, 25 + 910) = (515, 935). The offset takes off
        // 10 and 20 pixels, and pivot (1, 1) then takes off the full 30 x 40 size to reach the
        // lower-left corner.
        Near(new Rect(515 - 10 - 30, 935 - 20 - 40, 30, 40), badge.ScreenRect);

        // A plain object between them fills its parent; scale on a parent scales the children about its pivot.
        var group = host.CreateObject("Group", stretched.SceneObject);
        var inGroup = Element(host, group, "InGroup", half, half, half, new Vector2(100, 0), new Vector2(100, 100));
        Near(new Rect(270 + 50 - 25, 480 - 25, 50, 50), inGroup.ScreenRect);
        // Only the ancestor's scale changes, yet the child's next ScreenRect must show it: the
        // offset from the pivot grows from 50 to 100 pixels and the half size from 25 to 50.
        stretched.SceneObject.LocalScale = new Vector3(2, 2, 1);
        Near(new Rect(270 + 100 - 50, 480 - 50, 100, 100), inGroup.ScreenRect);
    }

    [Fact]
    public void Setting_the_size_of_a_stretched_image_adjusts_its_size_delta()
    {
        var (host, canvas) = ScreenCanvas(1080, 1920);
        // The anchors span the parent's width but meet at one height, so the two axes treat size
        // delta differently: x adds it to 1080, while y uses it as the height itself.
        var rt = Element(host, canvas, "Bar", new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(0, 50));
        var image = rt.SceneObject.AddComponent<Image>();
        Assert.Equal(new Vector2(1080, 50), image.Size);
        image.Size = new Vector2(100, 150);
        // Width 100 under a 1080-wide span needs a delta of 100 - 1080 = -980. The height has no
        // span to subtract, so 150 is stored as it is.
        Assert.Equal(new Vector2(-980, 150), rt.SizeDelta);
        Assert.Equal(100, rt.ScreenRect.Width, 3);
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(540, 960)]
    [InlineData(1600, 900)]
    public void A_screen_element_world_position_is_its_pivot_pixel_and_setting_it_moves_the_anchored_position(int w, int h)
    {
        var (host, canvas) = ScreenCanvas(w, h);
        var panel = Element(host, canvas, "Panel", new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), new Vector2(40, -60), new Vector2(500, 300));
        // Different scales on x and y make sure the position conversion handles each axis
        // separately.
        panel.SceneObject.LocalScale = new Vector3(1.5f, 0.75f, 1);
        var icon = Element(host, panel.SceneObject, "Icon", new Vector2(0.25f, 0.5f), new Vector2(0.75f, 0.5f), new Vector2(0.2f, 0.8f), new Vector2(12, -7), new Vector2(30, 40));

        // The expected position is rebuilt from the rectangle and the icon's pivot (0.2, 0.8), so
        // the two ways of locating the element are checked against each other.
        var rect = icon.ScreenRect;
        var pivotPixel = new Vector2(rect.X + 0.2f * rect.Width, rect.Y + 0.8f * rect.Height);
        var pos = icon.SceneObject.Position;
        Assert.Equal(pivotPixel.X, pos.X, 2);
        Assert.Equal(pivotPixel.Y, pos.Y, 2);
        Assert.Equal(0f, pos.Z);

        // The target is a fraction of the screen so that it stays on screen at each tested size.
        // Only x and y are compared after the write.
        var target = new Vector3(w * 0.3f, h * 0.7f, 5f);
        icon.SceneObject.Position = target;
        Assert.Equal(target.X, icon.SceneObject.Position.X, 2);
        Assert.Equal(target.Y, icon.SceneObject.Position.Y, 2);

        // Moving by a pixel offset moves the anchored position by that offset in the parent's reference units.
        var before = icon.AnchoredPosition;
        var s = canvas.GetComponent<Canvas>()!.ScaleFactor;
        icon.SceneObject.Position = target + new Vector3(30, 15, 0);
        var moved = icon.AnchoredPosition - before;
        // A pixel offset is divided by canvas scale times panel scale. At 540 x 960 that is 30 /
        // (0.5 * 1.5) = 40 units across and 15 / (0.5 * 0.75) = 40 up.
        Assert.Equal(30 / (s * 1.5f), moved.X, 2);
        Assert.Equal(15 / (s * 0.75f), moved.Y, 2);
    }

    [Fact]
    public void A_copy_spawned_at_a_screen_point_under_a_ui_parent_lands_on_that_pixel()
    {
        var (host, canvas) = ScreenCanvas(540, 960);
        var parent = Element(host, canvas, "Popups", Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        var template = host.CreateTemplate("MoneyPopup");
        // The large offset shows that the spawn point replaces the template's own anchored
        // position; if it were kept, the copy would land far from (123, 456).
        template.AddComponent<RectTransform>().AnchoredPosition = new Vector2(999, 999);
        template.AddComponent<TextLabel>().Text = "+5";

        var copy = host.Spawn(template, new Vector3(123, 456, 0), Quaternion.Identity, parent.SceneObject);

        Assert.Equal(123f, copy.Position.X, 3);
        Assert.Equal(456f, copy.Position.Y, 3);
        // Measured from the parent's centre at (270, 480), the pixel offset is (-147, -24). Half
        // scale doubles it to (-294, -48) reference units.
        Assert.Equal(new Vector2(123 - 270, 456 - 480) * 2, copy.GetComponent<RectTransform>()!.AnchoredPosition);
        Assert.Contains(copy.GetComponent<TextLabel>()!, host.Ui.TextLabels);
    }

    [Fact]
    public void Local_position_is_the_offset_from_the_parent_pivot()
    {
        var (host, canvas) = ScreenCanvas(540, 960);
        var parent = Element(host, canvas, "Parent", Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(100, 100), new Vector2(400, 400));
        var child = Element(host, parent.SceneObject, "Child", Vector2.One, Vector2.One, new Vector2(0.5f), new Vector2(-50, 10), new Vector2(10, 10));
        child.LocalPosition = Vector2.Zero;
        Assert.Equal(parent.SceneObject.Position, child.SceneObject.Position);
        // The child is anchored to the parent's top-right corner, 400 units from the parent's
        // pivot on both axes, so sitting on that pivot takes an anchored position of (-400, -400).
        Assert.Equal(new Vector2(-400, -400), child.AnchoredPosition);
    }

    [Fact]
    public void A_world_canvas_lays_out_in_its_object_plane_and_keeps_ordinary_transforms()
    {
        var host = new Host();
        var rival = host.CreateObject("Rival");
        rival.Position = new Vector3(3, 20, 0);
        var label = host.CreateObject("Label", rival);
        label.AddComponent<Canvas>().Mode = CanvasMode.WorldSpace;
        var labelRect = label.AddComponent<RectTransform>();
        labelRect.SizeDelta = new Vector2(400, 100);
        // One layout unit becomes 0.01 world units, which is what the corner values below depend
        // on.
        label.LocalScale = new Vector3(0.01f);
        var name = host.CreateObject("Name", label);
        var nameRect = name.AddComponent<RectTransform>();
        nameRect.AnchoredPosition = new Vector2(100, 0);
        nameRect.SizeDelta = new Vector2(100, 50);

        Assert.False(nameRect.IsOnScreen);
        // Off the screen, the rectangle is in canvas units around the canvas pivot: x starts at
        // 100 - 50 = 50 and y at -25.
        Near(new Rect(50, -25, 100, 50), nameRect.ScreenRect);
        Span<Vector3> corners = stackalloc Vector3[4];
        nameRect.GetWorldCorners(corners);
        // Corner 0 is the lower-left one: 3 + 50 * 0.01 = 3.5 and 20 - 25 * 0.01 = 19.75. Corner 2
        // is the opposite one, at 150 and 25 units.
        Assert.Equal(3.5f, corners[0].X, 4);
        Assert.Equal(19.75f, corners[0].Y, 4);
        Assert.Equal(4.5f, corners[2].X, 4);
        Assert.Equal(20.25f, corners[2].Y, 4);

        // In a world canvas a position write goes to the ordinary transform and leaves the
        // anchored position alone, unlike on a screen canvas.
        name.Position = new Vector3(1, 2, 3);
        Assert.Equal(new Vector2(100, 0), nameRect.AnchoredPosition);
        Assert.Equal(1f, name.Position.X, 4);
    }

    [Fact]
    public void Layout_queries_allocate_nothing()
    {
        var (host, canvas) = ScreenCanvas(540, 960);
        var a = Element(host, canvas, "A", Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        var b = Element(host, a.SceneObject, "B", new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(5, 5), new Vector2(50, 50));
        // One read and one write run before the counter is sampled, so anything they allocate only
        // on first use is not counted.
        _ = b.ScreenRect;
        b.SceneObject.Position = b.SceneObject.Position;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            _ = b.ScreenRect;
            // Moving the element on each pass means the next read has to work with a changed
            // layout, not only repeat an unchanged answer.
            b.SceneObject.Position = b.SceneObject.Position + new Vector3(1, 0, 0);
            _ = host.Ui.HitTest(new Vector2(270, 480));
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
