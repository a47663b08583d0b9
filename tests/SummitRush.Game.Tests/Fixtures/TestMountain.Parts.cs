/*
 * Holds the two bundles that BuildMountain passes between its helpers. Templates creates the
 * template objects in its constructor, and the course, the climber and the distance marker then
 * point their effect and popup fields at them. Screens is filled by BuildScreens and read
 * afterwards by the code that wires the climber, level manager, shop, intro and tutorial. Both are
 * made afresh for each mountain built, so no handle is shared between scenes.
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

// The template section of a mountain and the handles on its screens.
public static partial class TestMountain
{
    /// <summary>The template section of a mountain scene.</summary>
    private sealed class Templates
    {
        public Templates(Host host)
        {
            // The burst serves several owners: checkpoints, the distance marker and three slots of
            // the climber's effects. A change here shows in all of them.
            Burst = host.CreateTemplate("Burst");
            Burst.AddComponent<ParticleEmitter>();
            Burst.AddComponent<Destroy>().timer = 1f;

            Mark = host.CreateTemplate("Mark");
            Mark.AddComponent<SpriteRenderer>().Sprite = new Sprite("mark");

            Check = host.CreateTemplate("Check");
            Check.AddComponent<RectTransform>();
            Check.AddComponent<Image>().Sprite = new Sprite("check");
            Check.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0, 440);

            // The label sits on a child named Text, not on the popup's root; KillPopup below
            // carries its image on the root itself.
            MoneyPopup = host.CreateTemplate("MoneyPopup");
            MoneyPopup.AddComponent<RectTransform>();
            var text = host.CreateObject("Text", MoneyPopup);
            text.AddComponent<RectTransform>();
            text.AddComponent<TextLabel>();

            KillPopup = host.CreateTemplate("KillPopup");
            KillPopup.AddComponent<RectTransform>();
            KillPopup.AddComponent<Image>().Sprite = new Sprite("skull");

            // The blast is built before the dynamite because the dynamite's Explosion field needs
            // it. It has no property of its own: the way to it is through the Dynamite template's
            // component.
            var blast = host.CreateTemplate("Blast");
            blast.Tag = "Explosion";
            var blastVolume = blast.AddComponent<SphereCollider>();
            blastVolume.IsTrigger = true;
            var explosion = blast.AddComponent<Explosion>();
            explosion.scaleSpeed = 10f;
            explosion.deathtime = 0.5f;
            explosion.damage = 1f;
            explosion.scale = 3f;

            Dynamite = host.CreateTemplate("Dynamite");
            Dynamite.AddComponent<Rigidbody>();
            var volume = Dynamite.AddComponent<SphereCollider>();
            volume.IsTrigger = true;
            // Inside the angle brackets the name means the component type, while before the dot it
            // means this class's property; C# tells them apart by position.
            var d = Dynamite.AddComponent<Dynamite>();
            d.Explosion = blast;
            d.timer = 2f;
        }

        public SceneObject Burst { get; }
        public SceneObject Mark { get; }
        public SceneObject Check { get; }
        public SceneObject MoneyPopup { get; }
        public SceneObject KillPopup { get; }
        public SceneObject Dynamite { get; }
    }

    /// <summary>Handles on the UI built by <see cref="BuildScreens"/>.</summary>
    private sealed class Screens
    {
        /// <summary>
        /// The null! initialisers silence the compiler, so a field that BuildScreens forgets to set
        /// stays null and fails where it is first used. When adding a field here, assign it there
        /// too.
        /// </summary>
        public SceneObject StartPanel = null!;
        public SceneObject Gameplay = null!;
        public TextLabel GameplayMoney = null!;
        public TextLabel MoneyCounter = null!;
        public TextLabel GemCounter = null!;
        public TextLabel LevelCounter = null!;
        public TextLabel Distance = null!;
        public SceneObject StaminaGroup = null!;
        public Slider StaminaBar = null!;
        /// <summary>
        /// Unlike StaminaBar, this slider's component starts disabled, although both bars sit in
        /// the same group.
        /// </summary>
        public Slider TempStaminaBar = null!;
        public SceneObject PositionGroup = null!;
        public Slider StageProgress = null!;
        public SceneObject Shop = null!;
        public TextLabel ShopMoney = null!;
        public TextLabel ShopGems = null!;
        /// <summary>
        /// Each shop button comes with its price and level labels from a single ShopButton call,
        /// which returns them in the order button, price, level.
        /// </summary>
        public Button IncomeButton = null!;
        public TextLabel IncomePrice = null!;
        public TextLabel IncomeLevel = null!;
        public Button SpeedButton = null!;
        public TextLabel SpeedPrice = null!;
        public TextLabel SpeedLevel = null!;
        public Button StaminaButton = null!;
        public TextLabel StaminaPrice = null!;
        public TextLabel StaminaLevel = null!;
        public Button TapToPlay = null!;
        /// <summary>
        /// The prompt is a sibling of the TapToPlay button under the shop, so the two can be shown
        /// and hidden separately.
        /// </summary>
        public SceneObject TapToPlayPrompt = null!;
        public SceneObject FingerHint = null!;
        public SceneObject StaminaPointer = null!;
        public SceneObject LevelComplete = null!;
        public SceneObject LcBanner = null!;
        public SceneObject LcProgress = null!;
        public Image MountainProgress = null!;
        public Image MarkerOne = null!;
        public Image MarkerTwo = null!;
        public Image MarkerThree = null!;
        public SceneObject LcKills = null!;
        public TextLabel KillsLabel = null!;
        public SceneObject LcMoney = null!;
        public TextLabel CashEarned = null!;
        public Button Collect = null!;
        /// <summary>
        /// A plain object without a label, unlike MoneyCounter above, so there is no text to read
        /// from it.
        /// </summary>
        public SceneObject LcMoneyCounter = null!;
        public SceneObject Revive = null!;
        public Button ReviveButton = null!;
        public TextLabel RevivePrice = null!;
        public TextLabel ReviveGems = null!;
        public Slider ReviveTimer = null!;
        public SceneObject Win = null!;
        public Button NextMountain = null!;
    }
}
