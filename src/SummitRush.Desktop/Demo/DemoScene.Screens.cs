/*
 * Builds the demo's user interface out of fixed text, colours and numbers. Build calls Screens
 * once the world objects exist; that makes one root canvas, adds the HUD in the states that show
 * it, and then at most one screen chosen by the state. Those methods lay out widgets with shared
 * helpers: Ui creates an object with its rectangle, then Img or Txt attaches what is drawn there.
 * Label uses the same helpers for a small canvas standing in the world beside a figure.
 */
using System.Numerics;
using SummitRush.Engine;
using SummitRush.Engine.Rendering;
using SummitRush.Engine.Scenes;
using SummitRush.Engine.UI;

namespace SummitRush.Desktop.Demo;

public sealed partial class DemoScene
{
    /// <summary>
    /// Shop and Revive use this translucent colour for their panels. The hole in Revive's countdown
    /// ring repeats its red, green and blue with full opacity, so change both together.
    /// </summary>
    private static readonly Color4 Panel = new(0.1f, 0.12f, 0.2f, 0.82f);
    private static readonly Color4 Green = new(0.22f, 0.78f, 0.32f);
    private static readonly Color4 Orange = new(1f, 0.6f, 0.12f);
    private static readonly Color4 Gold = new(1f, 0.82f, 0.25f);

    /// <summary>A rival's floating label: flag, name and rank on a dark plate.</summary>
    private void Label(SceneObject rival, string name, string flag, string rank)
    {
        // The negative z brings the plate towards the camera, which looks along +z, so the label
        // stands in front of the figure.
        var holder = Make("Label", rival, new Vector3(0, 1.35f, -0.3f));
        // The canvas is laid out in units of a hundredth: 240 by 56 becomes 2.4 by 0.56 in the
        // world.
        holder.LocalScale = new Vector3(0.01f);
        var canvas = holder.AddComponent<Canvas>();
        canvas.Mode = CanvasMode.WorldSpace;
        var rt = holder.AddComponent<RectTransform>();
        rt.SizeDelta = new Vector2(240, 56);
        var plate = Ui("Plate", holder, V(0, 0), V(1, 1), V(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        Img(plate, null, new Color4(0, 0, 0, 0.55f));
        var f = Ui("Flag", holder, V(0, 0.5f), V(0, 0.5f), V(0, 0.5f), V(10, 0), V(48, 32));
        Img(f, flag, Color4.White);
        // The name stretches with the plate and gives up 130 units for its neighbours. It is 240 -
        // 130 = 110 wide and centred at 119, so it starts at 64, just past the flag, which ends at
        // 58.
        var n = Ui("Name", holder, V(0, 0), V(1, 1), V(0.5f, 0.5f), V(-1, 0), V(-130, 0));
        Txt(n, name, 30, Color4.White, TextAlign.Center, true);
        var p = Ui("Rank", holder, V(1, 0.5f), V(1, 0.5f), V(1, 0.5f), V(-8, 0), V(60, 44));
        Img(p, null, Orange);
        Txt(p, rank, 24, Color4.White, TextAlign.Center, true);
    }

    /// <summary>
    /// The states "climb" and "poses" match no case below and show the HUD alone. A state that is
    /// not recognised gets an empty canvas, and "axes" never arrives here because Build returns
    /// first.
    /// </summary>
    private void Screens()
    {
        var root = Make("Canvas", null, Vector3.Zero);
        root.AddComponent<Canvas>();
        root.AddComponent<RectTransform>();
        var showHud = _state is "climb" or "revive" or "shop" or "poses";
        // The shop keeps the counters and the level bar but drops the race position and the
        // stamina bar.
        if (showHud) Hud(root, gameplay: _state != "shop");
        switch (_state)
        {
            case "home": Home(root); break;
            case "shop": Shop(root); break;
            case "revive": Revive(root); break;
            case "complete": Complete(root, mountain: false); break;
            case "mountain": Complete(root, mountain: true); break;
        }
    }

    /// <summary>
    /// The level bar is built before the early return, so it appears with or without gameplay;
    /// whatever is added below that return is left out of the shop.
    /// </summary>
    private void Hud(SceneObject root, bool gameplay)
    {
        Counter(root, "Money", "icon_money", "1,250", V(0, 1), V(40, -40));
        Counter(root, "Gems", "icon_gem", "35", V(1, 1), V(-40, -40));
        var level = Ui("Level", root, V(0.5f, 1), V(0.5f, 1), V(0.5f, 1), V(0, -170), V(560, 54));
        Img(level, null, new Color4(0, 0, 0, 0.45f));
        // The anchors stretch the fill over the bar and the negative size leaves a border of 6
        // units on each side: 560 by 54 becomes 548 by 42.
        var fill = Ui("Fill", level, V(0, 0), V(1, 1), V(0.5f, 0.5f), Vector2.Zero, V(-12, -12));
        Img(fill, null, Green, 0.45f, FillMethod.Horizontal);
        var label = Ui("Text", level, V(0, 0), V(1, 1), V(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        Txt(label, "LEVEL 3", 34, Color4.White, TextAlign.Center, true);
        if (!gameplay) return;
        var pos = Ui("Position", root, V(0, 1), V(0, 1), V(0, 1), V(40, -240), V(220, 120));
        Txt(pos, "2nd", 84, Gold, TextAlign.Left, true);
        var stamina = Ui("Stamina", root, V(0.5f, 0), V(0.5f, 0), V(0.5f, 0), V(40, 120), V(640, 56));
        var s = stamina.AddComponent<Slider>();
        // Revive shows the bar almost empty, to agree with the falling climber that Build sets up
        // for that state.
        s.Value = _state == "revive" ? 0.02f : 0.7f;
        s.FillColor = new Color4(0.3f, 0.85f, 1f);
        // With its pivot on the right edge, the icon hangs outside the bar and ends 10 units
        // before it. The bar runs from -280 to 360 about the screen's centre and the icon from
        // -370 to -290, so the 40 unit shift above keeps the pair nearly centred.
        var icon = Ui("Icon", stamina, V(0, 0.5f), V(0, 0.5f), V(1, 0.5f), V(-10, 0), V(80, 80));
        Img(icon, "icon_stamina", Color4.White);
    }

    /// <summary>
    /// One corner serves as both anchors and as the pivot, so the offset must point inwards from
    /// it: (40, -40) for the top left, (-40, -40) for the top right.
    /// </summary>
    private void Counter(SceneObject root, string name, string icon, string value, Vector2 corner, Vector2 at)
    {
        var box = Ui(name, root, corner, corner, corner, at, V(300, 90));
        Img(box, null, new Color4(0, 0, 0, 0.45f));
        var i = Ui("Icon", box, V(0, 0.5f), V(0, 0.5f), V(0, 0.5f), V(8, 0), V(76, 76));
        Img(i, icon, Color4.White);
        // The text leaves room for the icon: 300 - 96 = 204 wide and centred at 194, it runs from
        // 92 to 296, while the icon ends at 84.
        var t = Ui("Text", box, V(0, 0), V(1, 1), V(0.5f, 0.5f), V(44, 0), V(-96, 0));
        Txt(t, value, 50, Color4.White, TextAlign.Center, true);
    }

    /// <summary>
    /// Drawn without the HUD. The tint covers the whole canvas at low opacity, so the mountain
    /// stays visible behind the title.
    /// </summary>
    private void Home(SceneObject root)
    {
        var shade = Ui("Shade", root, V(0, 0), V(1, 1), V(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        Img(shade, null, new Color4(0.05f, 0.08f, 0.18f, 0.35f));
        var title = Ui("Title", root, V(0.5f, 0.72f), V(0.5f, 0.72f), V(0.5f, 0.5f), Vector2.Zero, V(1000, 200));
        Txt(title, "SUMMIT RUSH", 150, Color4.White, TextAlign.Center, true);
        // The subtitle shares the title's anchor at 72% of the height and sits 150 units below it,
        // so move both anchors together to keep the spacing.
        var sub = Ui("Subtitle", root, V(0.5f, 0.72f), V(0.5f, 0.72f), V(0.5f, 0.5f), V(0, -150), V(1000, 80));
        Txt(sub, "Race to the top", 56, Gold, TextAlign.Center, false);
        var play = Ui("Play", root, V(0.5f, 0.25f), V(0.5f, 0.25f), V(0.5f, 0.5f), Vector2.Zero, V(560, 170));
        Img(play, null, Green);
        play.AddComponent<Button>();
        var pt = Ui("Text", play, V(0, 0), V(1, 1), V(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        Txt(pt, "PLAY", 90, Color4.White, TextAlign.Center, true);
    }

    /// <summary>
    /// Screens has already built the HUD's counters and level bar when this runs, so the shop adds
    /// only the prompt and the three upgrade cards.
    /// </summary>
    private void Shop(SceneObject root)
    {
        var tap = Ui("TapToPlay", root, V(0.5f, 0.5f), V(0.5f, 0.5f), V(0.5f, 0.5f), V(0, 80), V(900, 120));
        Txt(tap, "TAP TO PLAY", 96, Color4.White, TextAlign.Center, true);
        // Anchored along the bottom edge, the panel follows the canvas width less 60, which leaves
        // 30 units on each side; its height stays at 420.
        var panel = Ui("Shop", root, V(0, 0), V(1, 0), V(0.5f, 0), V(0, 40), V(-60, 420));
        Img(panel, null, Panel);
        (string Icon, string Title, string Level, string Price, bool Afford)[] tracks =
        [
            ("icon_income", "INCOME", "Lv 4", "120", true),
            ("icon_speed", "SPEED", "Lv 2", "340", true),
            ("icon_stamina", "STAMINA", "Lv 7", "2,900", false),
        ];
        for (var i = 0; i < tracks.Length; i++)
        {
            var t = tracks[i];
            // The cards are centred at -330, 0 and 330. At 300 wide they leave gaps of 30. The
            // offset (i - 1) centres exactly three tracks, so a fourth would sit off to the right.
            var x = (i - 1) * 330f;
            var card = Ui(t.Title, panel, V(0.5f, 0.5f), V(0.5f, 0.5f), V(0.5f, 0.5f), V(x, 0), V(300, 360));
            // Afford is set by hand in the table, not worked out from the price. It agrees with
            // the 1,250 shown in the HUD: 120 and 340 are within it and 2,900 is not. It drives
            // both the card's colour and whether its button can be used.
            Img(card, null, t.Afford ? Orange : new Color4(0.55f, 0.55f, 0.6f));
            var b = card.AddComponent<Button>();
            b.Interactable = t.Afford;
            var icon = Ui("Icon", card, V(0.5f, 1), V(0.5f, 1), V(0.5f, 1), V(0, -20), V(130, 130));
            Img(icon, t.Icon, Color4.White);
            var title = Ui("Title", card, V(0.5f, 1), V(0.5f, 1), V(0.5f, 1), V(0, -160), V(290, 60));
            Txt(title, t.Title, 44, Color4.White, TextAlign.Center, true);
            var level = Ui("Level", card, V(0.5f, 1), V(0.5f, 1), V(0.5f, 1), V(0, -215), V(290, 50));
            Txt(level, t.Level, 38, new Color4(1, 1, 1, 0.85f), TextAlign.Center, false);
            // The price hangs from the bottom of the card while the rows above hang from the top.
            // On a card 360 high it starts 272 units down, below the level text, which ends at
            // 265.
            var price = Ui("Price", card, V(0.5f, 0), V(0.5f, 0), V(0.5f, 0), V(0, 18), V(260, 70));
            Img(price, null, new Color4(0, 0, 0, 0.35f));
            var coin = Ui("Coin", price, V(0, 0.5f), V(0, 0.5f), V(0, 0.5f), V(6, 0), V(58, 58));
            Img(coin, "icon_money", Color4.White);
            var pt = Ui("Text", price, V(0, 0), V(1, 1), V(0.5f, 0.5f), V(28, 0), V(-60, 0));
            Txt(pt, t.Price, 44, Color4.White, TextAlign.Center, true);
        }
    }

    private void Revive(SceneObject root)
    {
        var shade = Ui("Shade", root, V(0, 0), V(1, 1), V(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        Img(shade, null, new Color4(0, 0, 0, 0.55f));
        var panel = Ui("Revive", root, V(0.5f, 0.5f), V(0.5f, 0.5f), V(0.5f, 0.5f), Vector2.Zero, V(820, 900));
        Img(panel, null, Panel);
        var title = Ui("Title", panel, V(0.5f, 1), V(0.5f, 1), V(0.5f, 1), V(0, -40), V(760, 120));
        Txt(title, "REVIVE?", 100, Color4.White, TextAlign.Center, true);
        var ringBack = Ui("RingBack", panel, V(0.5f, 0.5f), V(0.5f, 0.5f), V(0.5f, 0.5f), V(0, 60), V(330, 330));
        Img(ringBack, "circle", new Color4(1, 1, 1, 0.15f));
        var ring = Ui("Ring", panel, V(0.5f, 0.5f), V(0.5f, 0.5f), V(0.5f, 0.5f), V(0, 60), V(330, 330));
        // The countdown ring is a filled disc drawn to 65% of its turn over a faint full disc of
        // the same size and place.
        Img(ring, "circle", Orange, 0.65f, FillMethod.Radial);
        // An opaque disc hides the middle and turns the fill into a band (330 - 250) / 2 = 40
        // units thick. The look depends on the hole being drawn over the ring and the number over
        // the hole.
        var hole = Ui("Hole", ring, V(0.5f, 0.5f), V(0.5f, 0.5f), V(0.5f, 0.5f), Vector2.Zero, V(250, 250));
        Img(hole, "circle", new Color4(0.1f, 0.12f, 0.2f, 1f));
        var count = Ui("Count", ring, V(0, 0), V(1, 1), V(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        Txt(count, "4", 140, Color4.White, TextAlign.Center, true);
        var buy = Ui("Buy", panel, V(0.5f, 0), V(0.5f, 0), V(0.5f, 0), V(0, 170), V(560, 150));
        Img(buy, null, Green);
        buy.AddComponent<Button>();
        var gem = Ui("Gem", buy, V(0, 0.5f), V(0, 0.5f), V(0, 0.5f), V(30, 0), V(90, 90));
        Img(gem, "icon_gem", Color4.White);
        var bt = Ui("Text", buy, V(0, 0), V(1, 1), V(0.5f, 0.5f), V(40, 0), V(-100, 0));
        Txt(bt, "10  REVIVE", 64, Color4.White, TextAlign.Center, true);
        // This button has text but no plate, which keeps it quieter than the green one. It spans
        // 50 to 130 units from the panel's bottom, and the buy button starts at 170.
        var skip = Ui("Skip", panel, V(0.5f, 0), V(0.5f, 0), V(0.5f, 0), V(0, 50), V(400, 80));
        skip.AddComponent<Button>();
        Txt(skip, "No thanks", 46, new Color4(1, 1, 1, 0.75f), TextAlign.Center, false);
    }

    /// <summary>
    /// Serves both endings. The flag changes the banner, the row beneath it and the last button's
    /// text; the shade, the knock-off count and the reward are the same for both.
    /// </summary>
    private void Complete(SceneObject root, bool mountain)
    {
        var shade = Ui("Shade", root, V(0, 0), V(1, 1), V(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        Img(shade, null, new Color4(0.02f, 0.05f, 0.12f, 0.5f));
        var banner = Ui("Banner", root, V(0.5f, 0.78f), V(0.5f, 0.78f), V(0.5f, 0.5f), Vector2.Zero, V(1000, 200));
        Img(banner, null, mountain ? Gold : Orange);
        var bt = Ui("Text", banner, V(0, 0), V(1, 1), V(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        // The mountain text is longer, so it takes a smaller font within the same 1000 unit
        // banner.
        Txt(bt, mountain ? "MOUNTAIN CLIMBED!" : "LEVEL COMPLETE!", mountain ? 84 : 96, Color4.White, TextAlign.Center, true);
        if (mountain)
        {
            // Running from -1 to 1 gives the stars x offsets of -220, 0 and 220, with the middle
            // one raised by 40.
            for (var i = -1; i <= 1; i++)
            {
                var star = Ui("Star", root, V(0.5f, 0.62f), V(0.5f, 0.62f), V(0.5f, 0.5f), V(i * 220, i == 0 ? 40 : 0), V(190, 190));
                Img(star, "star", Color4.White);
            }
        }
        else
        {
            var bar = Ui("Progress", root, V(0.5f, 0.62f), V(0.5f, 0.62f), V(0.5f, 0.5f), Vector2.Zero, V(820, 60));
            Img(bar, null, new Color4(0, 0, 0, 0.5f));
            var fill = Ui("Fill", bar, V(0, 0), V(1, 1), V(0.5f, 0.5f), Vector2.Zero, V(-12, -12));
            // The fill stops at about 539 of the bar's 820 units, just past the centre of the
            // second mark at about 527, so it agrees with the two ticked marks.
            Img(fill, null, Green, 0.66f, FillMethod.Horizontal);
            for (var i = 0; i < 3; i++)
            {
                // The marks sit at one third, two thirds and the end of the bar, each moved 20
                // units left. The divisor must stay a float: whole-number division would put the
                // first two at 0.
                var mark = Ui("Check" + i, bar, V((i + 1) / 3f, 0.5f), V((i + 1) / 3f, 0.5f), V(0.5f, 0.5f), V(-20, 0), V(90, 90));
                Img(mark, "circle", i < 2 ? Gold : new Color4(0.5f, 0.5f, 0.55f));
                var tick = Ui("Tick", mark, V(0, 0), V(1, 1), V(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
                // The third mark gets its tick object but no image, so it reads as not reached
                // yet.
                if (i < 2) Img(tick, "check", Color4.White);
            }
        }
        var kills = Ui("Kills", root, V(0.5f, 0.5f), V(0.5f, 0.5f), V(0.5f, 0.5f), V(0, -20), V(700, 90));
        Txt(kills, "Knocked off: 4", 60, Color4.White, TextAlign.Center, true);
        var money = Ui("Money", root, V(0.5f, 0.5f), V(0.5f, 0.5f), V(0.5f, 0.5f), V(0, -140), V(420, 110));
        Img(money, null, new Color4(0, 0, 0, 0.45f));
        var coin = Ui("Coin", money, V(0, 0.5f), V(0, 0.5f), V(0, 0.5f), V(12, 0), V(86, 86));
        Img(coin, "icon_money", Color4.White);
        var mt = Ui("Text", money, V(0, 0), V(1, 1), V(0.5f, 0.5f), V(44, 0), V(-100, 0));
        Txt(mt, "+350", 64, Gold, TextAlign.Center, true);
        var next = Ui("Continue", root, V(0.5f, 0.2f), V(0.5f, 0.2f), V(0.5f, 0.5f), Vector2.Zero, V(620, 160));
        Img(next, null, Green);
        next.AddComponent<Button>();
        var nt = Ui("Text", next, V(0, 0), V(1, 1), V(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        Txt(nt, mountain ? "NEXT MOUNTAIN" : "CONTINUE", 70, Color4.White, TextAlign.Center, true);
    }

    /// <summary>
    /// Anchors are fractions of the parent's rectangle. Where both are equal on an axis, size is
    /// the real size; where they differ, size is added to the stretched span, so zero fills the
    /// parent and a negative value insets it. The parent needs a RectTransform of its own, which
    /// Screens and Label add to their roots by hand.
    /// </summary>
    private SceneObject Ui(string name, SceneObject parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var o = _host.CreateObject(name, parent);
        var rt = o.AddComponent<RectTransform>();
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.Pivot = pivot;
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return o;
    }

    /// <summary>
    /// A null sprite name leaves the image without a sprite, which the callers use for plain
    /// coloured plates. The defaults show the whole image; only the progress bars and the ring pass
    /// a fill.
    /// </summary>
    private static void Img(SceneObject o, string? sprite, Color4 color, float fill = 1, FillMethod method = FillMethod.None)
    {
        var img = o.AddComponent<Image>();
        img.Sprite = sprite is null ? null : new Sprite(sprite);
        img.Color = color;
        img.FillAmount = fill;
        img.Fill = method;
    }

    /// <summary>
    /// May share an object with Img, as the rank plate in Label does, or stand alone on a bare
    /// rectangle.
    /// </summary>
    private static void Txt(SceneObject o, string text, float size, Color4 color, TextAlign align, bool bold)
    {
        var t = o.AddComponent<TextLabel>();
        t.Text = text;
        t.FontSize = size;
        t.Color = color;
        t.Align = align;
        t.Bold = bold;
    }

    private static Vector2 V(float x, float y) => new(x, y);
}
