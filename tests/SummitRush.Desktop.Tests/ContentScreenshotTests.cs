using System.Globalization;
using SummitRush.Engine;
using SummitRush.Engine.Storage;
using SummitRush.Game.Level;
using static SummitRush.Desktop.Tests.Palette;

namespace SummitRush.Desktop.Tests;

/// <summary>
/// Plays the shipped mountains in a real window with scripted mouse input, from a save prepared for the
/// screen under test, and checks each picture holds what a player would see there. Skipped, never passed,
/// without a display.
/// </summary>
public sealed class ContentScreenshotTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("sr-content-shots-").FullName;

    // SR_KEEP_SHOTS=1 keeps the pictures for a look after a failure.
    public void Dispose()
    {
        if (Environment.GetEnvironmentVariable("SR_KEEP_SHOTS") != "1") Directory.Delete(_dir, recursive: true);
    }

    // A try: tap to play, then hold the finger in the middle of the screen.
    private const string TapAndHold = "60 tap 270 400\n80 down 270 480\n";

    private PngImage Play(string name, int scene, int frames, string script, params (string Key, int Value)[] save) =>
        Play(name, scene, frames, script, 0f, save);

    private PngImage Play(string name, int scene, int frames, string script, float money, params (string Key, int Value)[] save)
    {
        var data = Path.Combine(_dir, name);
        Directory.CreateDirectory(data);
        using (var store = new SqlitePreferenceStore(Path.Combine(data, "save.db"), new Log()))
        {
            foreach (var (key, value) in save) store.SetInt(key, value);
            if (money > 0) store.SetFloat(SaveKeys.Money, money);
            store.Commit();
        }
        var input = Path.Combine(_dir, name + ".input");
        File.WriteAllText(input, script);
        var img = DesktopProcess.Screenshot(Path.Combine(_dir, name + ".png"), "--scene", scene.ToString(CultureInfo.InvariantCulture),
            "--input", input, "--frames", frames.ToString(CultureInfo.InvariantCulture), "--data-dir", data, "--seed", "7",
            "--width", "540", "--height", "960");
        Assert.Equal((540, 960), (img.Width, img.Height));
        return img;
    }

    [SkippableFact]
    public void The_home_screen_shows_the_title_and_the_play_button()
    {
        var img = Play("home", 0, 60, "");
        Assert.True(Count(img, 0, 200, 540, 280, White) > 2000, "no title");
        Assert.True(Count(img, 130, 690, 410, 770, Green) > 10000, "no play button");
        Assert.True(img.DistinctColours(0, 0, 540, 960) > 60, "the backdrop is nearly flat");
    }

    [SkippableTheory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_returning_player_opens_each_mountain_on_the_shop_with_three_upgrade_cards(int mountain)
    {
        // Past the first stage, so the tutorial leaves the cards alone; rich enough to afford every card.
        var img = Play($"shop{mountain}", mountain, 40, "", 500f,
            (SaveKeys.FirstTime, 1), (SaveKeys.LastLevelPlayed, mountain), (SaveKeys.CurrentLevel, 1), (SaveKeys.Gems, 5));
        Assert.True(Count(img, 30, 740, 180, 920, Orange) > 8000, "the income card is missing");
        Assert.True(Count(img, 195, 740, 345, 920, Orange) > 8000, "the speed card is missing");
        Assert.True(Count(img, 360, 740, 510, 920, Orange) > 8000, "the stamina card is missing");
        Assert.True(Count(img, 30, 740, 510, 920, White) > 800, "no card text");
        Assert.True(Count(img, 20, 20, 70, 65, Gold) > 300, "no money counter");
    }

    [SkippableTheory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Climbing_each_mountain_shows_the_counters_the_stamina_bar_and_the_face(int mountain)
    {
        var img = Play($"climb{mountain}", mountain, 220, TapAndHold, (SaveKeys.FirstTime, 1), (SaveKeys.LastLevelPlayed, mountain));
        Assert.True(Count(img, 20, 20, 70, 65, Gold) > 300, "no coin icon on the money counter");
        Assert.True(Count(img, 140, 870, 440, 900, c => c.B > 200 && c.G > 170 && c.R < 120) > 1500, "no stamina fill");
        Assert.True(Count(img, 20, 75, 140, 175, Gold) > 200, "no race position");
        Assert.True(img.DistinctColours(0, 100, 540, 850) > 120, "the face is too plain");
    }

    [SkippableFact]
    public void Reaching_the_top_of_a_stage_shows_the_stage_clear_banner_and_the_collect_button()
    {
        // The fastest climber the shop sells, from the first stage's last checkpoint, so the stage is done in one breath.
        var img = Play("complete", 1, 1500, TapAndHold,
            (SaveKeys.FirstTime, 1), (SaveKeys.LastLevelPlayed, 1), (SaveKeys.LVLSpeed, 29), (SaveKeys.LVLMaxStamina, 29),
            (SaveKeys.CheckPointReached, 1), (SaveKeys.CheckPoint, 1));
        Assert.True(Count(img, 30, 150, 510, 235, Orange) > 12000, "no stage clear banner");
        Assert.True(Count(img, 30, 150, 510, 235, White) > 1000, "no banner text");
        Assert.True(Count(img, 130, 670, 410, 735, Green) > 3000, "no collect button");
    }
}
