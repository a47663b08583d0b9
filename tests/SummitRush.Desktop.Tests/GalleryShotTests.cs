/*
 * Checks that the saves prepared for gallery pictures number their stages consistently with the
 * shipped mountains. Stage counts are read from the scene files' respawn lists, and a running
 * total gives the level at which each mountain starts. Each mountain's shots are then compared
 * with that start, so adding or removing a stage in the content can make later mountains' saves
 * fail.
 */
using System.Text.Json;
using SummitRush.Desktop.Gallery;
using SummitRush.Desktop.Hosting;
using SummitRush.Game.Level;

namespace SummitRush.Desktop.Tests;

public class GalleryShotTests
{
    /// <summary>Stages of a shipped mountain: its respawn list holds one entry per stage and one for the top.</summary>
    private static int Stages(int mountain)
    {
        var file = Path.Combine(DataPaths.FindContent(null, AppContext.BaseDirectory, Environment.CurrentDirectory), "scenes", $"mountain{mountain}.json");
        using var doc = JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        // The whole text is a single property name, dots included, not a path to walk.
        var list = Find(doc.RootElement, ":Level_manager.RespawnPlaces");
        Assert.True(list is not null, $"{file} has no respawn list");
        return list.Value.GetArrayLength() - 1;
    }

    /// <summary>
    /// Searches depth first and returns the first property with exactly this name, or null if there
    /// is none. The element belongs to its JsonDocument, so it must be read before that is
    /// disposed.
    /// </summary>
    private static JsonElement? Find(JsonElement e, string name)
    {
        if (e.ValueKind == JsonValueKind.Object)
        {
            foreach (var p in e.EnumerateObject())
                if (p.Name == name) return p.Value;
                else if (Find(p.Value, name) is { } found) return found;
        }
        else if (e.ValueKind == JsonValueKind.Array)
        {
            foreach (var item in e.EnumerateArray())
                if (Find(item, name) is { } found) return found;
        }
        return null;
    }

    [Fact]
    public void Every_prepared_save_numbers_its_stage_as_a_player_reaching_it_would()
    {
        var firstLevel = 1;
        for (var m = 1; m <= 3; m++)
        {
            foreach (var shot in GalleryShots.All(3).Where(s => s.Scene == m))
            {
                var save = shot.Save.ToDictionary(e => e.Key, e => e.Value);
                // A save without this key counts as stage 0, the mountain's first.
                var stage = save.GetValueOrDefault(SaveKeys.CurrentLevel);
                Assert.InRange(stage, 0, Stages(m) - 1);
                // The stage-clear markers read level counter - stage + i: the mountain's first level, and on.
                Assert.True(save.TryGetValue(SaveKeys.OverallLevel, out var overall), $"{shot.Name} sets no level counter");
                // If mountain 1 had 5 stages, mountain 2 would start at level 6, and a save at its
                // stage 2 would need level counter 8. The name is in both tuples only so that a
                // failure shows which shot is wrong.
                Assert.Equal((shot.Name, firstLevel), (shot.Name, overall - stage));
            }
            firstLevel += Stages(m);
        }
    }
}
