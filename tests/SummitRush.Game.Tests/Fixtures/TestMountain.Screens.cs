/*
 * Builds the mountain's UI tree and the small object helpers that the other builders share.
 * BuildScreens creates the screens under the canvas, from start panel to win screen, and returns
 * their handles in a Screens object. The names given here form the paths that the string constants
 * of TestMountain spell out, so a renamed or moved object needs its constant changed as well. The
 * click handlers of the shop, revive and next-mountain buttons are attached later, when the
 * managers are filled; Collect gets its cash burst here.
 */
using SummitRush.Engine;
using SummitRush.Engine.Animation;
using SummitRush.Engine.Physics;
using SummitRush.Engine.Rendering;
using SummitRush.Engine.Scenes;
using SummitRush.Engine.Storage;
using SummitRush.Engine.Testing;
using SummitRush.Engine.UI;
using SummitRush.Game.Climber;
using SummitRush.Game.Effects;
using SummitRush.Game.Level;
using SummitRush.Game.Rivals;
using SummitRush.Game.Shop;

namespace SummitRush.Game.Tests.Fixtures;

// The mountain's screens, laid out by offsets from the middle of the screen.
public static partial class TestMountain
{
    /// <summary>
    /// The six top-level panels start inactive, so a child created active still does not show until
    /// its panel is switched on. Parents are created before their children because Ui takes the
    /// parent as an argument.
    /// </summary>
    private static Screens BuildScreens(Host host, SceneObject canvas, Options o)
    {
        var s = new Screens();
        s.StartPanel = Ui(host, "StartPanel", canvas, active: false);
        s.StartPanel.AddComponent<Animator>().Enabled = false;

        s.Gameplay = Ui(host, "Gameplay", canvas, active: false);
        s.GameplayMoney = Label(host, "Money", s.Gameplay);
        s.MoneyCounter = Label(host, "MoneyCounter", s.Gameplay);
        var moneyIcon = Ui(host, "MoneyIcon", s.Gameplay);
        At(moneyIcon, 360, 840);
        moneyIcon.AddComponent<Image>();
        // Kept in a local because the cash burst on the level-complete screen, built further down,
        // uses this icon as its target.
        var moneyTarget = moneyIcon.AddComponent<FXTriggerUI>();
        moneyTarget.id = "money";
        s.GemCounter = Label(host, "GemCounter", s.Gameplay);
        var gemIcon = Ui(host, "GemIcon", s.Gameplay);
        At(gemIcon, 360, 740);
        gemIcon.AddComponent<Image>();
        gemIcon.AddComponent<FXTriggerUI>().id = "gem";
        s.LevelCounter = Label(host, "LevelCounter", s.Gameplay);
        s.Distance = Label(host, "Distance", s.Gameplay);
        // The group is inactive inside a panel that is inactive too, so both must be switched on
        // before the stamina bars show. The position group below works the same way.
        s.StaminaGroup = Ui(host, "Stamina", s.Gameplay, active: false);
        s.StaminaBar = Ui(host, "Bar", s.StaminaGroup).AddComponent<Slider>();
        var temp = Ui(host, "TempBar", s.StaminaGroup).AddComponent<Slider>();
        // Disables the slider component alone; the object that holds it stays active within its
        // group.
        temp.Enabled = false;
        s.TempStaminaBar = temp;
        s.PositionGroup = Ui(host, "Position", s.Gameplay, active: false);
        Ui(host, "Frame", s.PositionGroup);
        Ui(host, "Icon", s.PositionGroup);
        Ui(host, "Shadow", s.PositionGroup);
        Label(host, "Label", s.PositionGroup);
        s.StageProgress = Ui(host, "StageProgress", s.Gameplay).AddComponent<Slider>();

        s.Shop = Ui(host, "Shop", canvas, active: false);
        s.ShopMoney = Label(host, "Money", s.Shop);
        s.ShopGems = Label(host, "Gems", s.Shop);
        (s.IncomeButton, s.IncomePrice, s.IncomeLevel) = ShopButton(host, s.Shop, "Income", new Vector2(-270, -560));
        (s.SpeedButton, s.SpeedPrice, s.SpeedLevel) = ShopButton(host, s.Shop, "Speed", new Vector2(0, -560));
        (s.StaminaButton, s.StaminaPrice, s.StaminaLevel) = ShopButton(host, s.Shop, "Stamina", new Vector2(270, -560));
        s.TapToPlay = Ui(host, "TapToPlay", s.Shop).AddComponent<Button>();
        At(s.TapToPlay.SceneObject, 0, -250);
        s.TapToPlayPrompt = Ui(host, "TapToPlayPrompt", s.Shop);
        s.FingerHint = Ui(host, "FingerHint", s.Shop);
        // Starts hidden, unlike the prompt and the finger hint beside it; the tutorial gets it as
        // its Indicator.
        s.StaminaPointer = Ui(host, "StaminaPointer", s.Shop, active: false);

        s.LevelComplete = Ui(host, "LevelComplete", canvas, active: false);
        s.LcBanner = Ui(host, "Banner", s.LevelComplete, active: false);
        s.LcProgress = Ui(host, "Progress", s.LevelComplete, active: false);
        var bar = Ui(host, "Bar", s.LcProgress).AddComponent<Image>();
        bar.Fill = FillMethod.Horizontal;
        // The bar starts empty, so a test that reads the fill before any progress is shown sees 0.
        bar.FillAmount = 0f;
        s.MountainProgress = bar;
        s.MarkerOne = Marker(host, s.LcProgress, "One");
        s.MarkerTwo = Marker(host, s.LcProgress, "Two");
        s.MarkerThree = Marker(host, s.LcProgress, "Three");
        s.LcKills = Ui(host, "Kills", s.LevelComplete, active: false);
        s.KillsLabel = Label(host, "Label", s.LcKills);
        s.LcMoney = Ui(host, "Money", s.LevelComplete, active: false);
        s.CashEarned = Label(host, "CashEarned", s.LcMoney);
        s.Collect = Ui(host, "Collect", s.LcMoney).AddComponent<Button>();
        At(s.Collect.SceneObject, 0, -450);
        s.LcMoneyCounter = Ui(host, "MoneyCounter", s.LevelComplete, active: false);

        // The burst hangs under LevelComplete and not under its Money panel, so hiding the panel
        // with the Collect button does not hide the flying cash.
        var burstObj = Ui(host, "CashBurst", s.LevelComplete);
        At(burstObj, 0, -260);
        // An inactive object in the scene, not one made with CreateTemplate, so it also exists
        // under the burst in the hierarchy beside any copies.
        var cashTemplate = Ui(host, "Cash", burstObj, active: false);
        cashTemplate.AddComponent<Image>();
        var burst = burstObj.AddComponent<CashCollectFX>();
        burst.target = moneyTarget;
        burst.parent = burstObj;
        burst.cashTemplate = cashTemplate.AddComponent<CashObject>();
        burst.finalScale = new Vector3(0.5f, 0.5f, 0.5f);
        burst.moneyCount = o.CashBurstCount;
        // Collect starts the burst from here; the level manager receives the button's object
        // separately, in FillLevelManager.
        s.Collect.OnClick.Add(burst.MoveToTarget);

        s.Revive = Ui(host, "Revive", canvas, active: false);
        s.ReviveButton = Ui(host, "Buy", s.Revive).AddComponent<Button>();
        At(s.ReviveButton.SceneObject, 0, -300);
        s.RevivePrice = Label(host, "Price", s.Revive);
        s.ReviveGems = Label(host, "Gems", s.Revive);
        s.ReviveTimer = Ui(host, "Timer", s.Revive).AddComponent<Slider>();

        s.Win = Ui(host, "Win", canvas, active: false);
        s.NextMountain = Ui(host, "Next", s.Win).AddComponent<Button>();
        At(s.NextMountain.SceneObject, 0, -400);
        return s;
    }

    /// <summary>
    /// Returns button, price label and level label in that order; the callers unpack them by
    /// position, and swapping the two labels would still compile. The Affordable child is not
    /// returned, so tests reach it by its path.
    /// </summary>
    private static (Button, TextLabel, TextLabel) ShopButton(Host host, SceneObject shop, string name, Vector2 offset)
    {
        var obj = Ui(host, name, shop);
        At(obj, offset.X, offset.Y);
        var button = obj.AddComponent<Button>();
        Ui(host, "Affordable", obj);
        return (button, Label(host, "Price", obj), Label(host, "Level", obj));
    }

    /// <summary>
    /// Returns the image on the marker itself. The "?" is the text its Number child shows until
    /// something else writes it.
    /// </summary>
    private static Image Marker(Host host, SceneObject parent, string name)
    {
        var obj = Ui(host, name, parent);
        obj.GetComponent<RectTransform>()!.SizeDelta = new Vector2(80, 80);
        var image = obj.AddComponent<Image>();
        Label(host, "Number", obj).Text = "?";
        return image;
    }

    /// <summary>
    /// Adds the RectTransform that At and Marker later fetch with a null-forgiving GetComponent, so
    /// UI objects should be made through here. A null parent gives a root object, which is how the
    /// canvas is made.
    /// </summary>
    private static SceneObject Ui(Host host, string name, SceneObject? parent, bool active = true)
    {
        var obj = host.CreateObject(name, parent, active);
        obj.AddComponent<RectTransform>();
        return obj;
    }

    /// <summary>Places a UI element by its offset from the middle of the screen, in reference pixels.</summary>
    private static void At(SceneObject ui, float x, float y) => ui.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(x, y);

    private static TextLabel Label(Host host, string name, SceneObject parent) => Ui(host, name, parent).AddComponent<TextLabel>();

    /// <summary>
    /// For plain 3D points: unlike Ui it adds no RectTransform, and the position is relative to the
    /// parent.
    /// </summary>
    private static SceneObject Child(Host host, SceneObject parent, string name, Vector3 local)
    {
        var obj = host.CreateObject(name, parent);
        obj.LocalPosition = local;
        return obj;
    }

    /// <summary>
    /// Makes the box a trigger, so the areas built with it report contact and do not block the
    /// climber.
    /// </summary>
    private static void Box(SceneObject obj, Vector3 size)
    {
        var box = obj.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = size;
    }

    /// <summary>
    /// Both sprites are children of the marker and so move along with it. The line is 20 units
    /// wide, the same as the boxes of the checkpoints and the distance marker that use it. Callers
    /// unpack the pair as line first, bit second.
    /// </summary>
    private static (SpriteRenderer Line, SpriteRenderer Bit) Sprites(Host host, SceneObject marker)
    {
        var line = host.CreateObject("Line", marker).AddComponent<SpriteRenderer>();
        line.Sprite = new Sprite("line");
        line.Size = new Vector2(20, 0.1f);
        line.Color = new Color4(1f, 1f, 1f, 1f);
        var bit = host.CreateObject("Bit", marker).AddComponent<SpriteRenderer>();
        bit.Sprite = new Sprite("flag");
        bit.Color = new Color4(1f, 0.2f, 0.2f, 1f);
        return (line, bit);
    }
}
