/*
 * Loads the shipped home scene with a given save, and checks that the resume label and the Play
 * button agree on where the player goes.
 */
using SummitRush.Engine;
using SummitRush.Engine.Scenes;
using SummitRush.Engine.Storage;
using SummitRush.Engine.Testing;
using SummitRush.Engine.UI;
using SummitRush.Game.Level;
using SummitRush.Game.Tests.Content;

namespace SummitRush.Game.Tests.Feel;

public class HomeResumeTests
{
    /// <summary>
    /// The saved stage counts from 0 and the label from 1, so a stored 2 reads "stage 3". In the
    /// last row the mountain falls back to 1, while the stage and checkpoint are still shown as
    /// saved.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, "Starts Mountain 1", 1)]
    [InlineData(1, 0, 0, "Resumes Mountain 1, stage 1", 1)]
    [InlineData(2, 2, 1, "Resumes Mountain 2, stage 3 (checkpoint)", 2)]
    [InlineData(3, 1, 0, "Resumes Mountain 3, stage 2", 3)]
    [InlineData(9, 2, 1, "Resumes Mountain 1, stage 3 (checkpoint)", 1)] // a save naming no mountain: Play falls back to the first
    public void The_home_screen_says_which_mountain_and_stage_Play_resumes_and_Play_goes_there(int last, int stage, int checkpoint, string text, int scene)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(SaveKeys.LastLevelPlayed, last);
        prefs.SetInt(SaveKeys.CurrentLevel, stage);
        prefs.SetInt(SaveKeys.CheckPointReached, checkpoint);
        var h = new HeadlessHost(new ContentSceneSource(ShippedContent.Folder, new Log()),
            new HeadlessOptions { ComponentAssemblies = [GameAssembly.Assembly], Prefs = prefs });
        h.LoadScene(0);
        // The label is read after one frame, and Play gets another frame to load its scene.
        h.Step();

        Assert.Equal(text, h.Get<TextLabel>("Canvas/Resume").ShownText);
        h.Click("Canvas/Play");
        h.Step();
        Assert.Equal(scene, h.Host.Scenes.ActiveIndex);
    }
}
