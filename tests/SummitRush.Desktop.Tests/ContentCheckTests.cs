/*
 * Runs the desktop program's content check in-process against content folders on disk and asserts
 * on its exit code and printed text. The first class builds tiny content folders, or copies the
 * real one and spoils one scene; the second works from the content folder beside the test binaries
 * and breaks one value per case. Both reach the program through the static Check of the first
 * class, which captures the two output streams. Files are written only under a temp folder that
 * belongs to the test instance and is deleted in Dispose, so the real content stays unchanged.
 */
using SummitRush.Desktop;

namespace SummitRush.Desktop.Tests;

public sealed class ContentCheckTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for every test case, so this folder is fresh each time and fixed
    /// names such as "content" cannot clash between tests.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("sr-content-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Writes a scenes.json listing the given files, then the files themselves, and returns the
    /// folder to pass to Check. File names go into the JSON unescaped, so they must hold no quotes
    /// or backslashes. For "home.json" the list becomes { "scenes": ["scenes/home.json"] }.
    /// </summary>
    private string Content(params (string File, string Json)[] scenes)
    {
        var content = Directory.CreateDirectory(Path.Combine(_dir, "content")).FullName;
        Directory.CreateDirectory(Path.Combine(content, "scenes"));
        var list = string.Join(", ", scenes.Select(s => $"\"scenes/{s.File}\""));
        File.WriteAllText(Path.Combine(content, "scenes.json"), $"{{ \"scenes\": [{list}] }}");
        foreach (var (file, json) in scenes) File.WriteAllText(Path.Combine(content, "scenes", file), json);
        return content;
    }

    /// <summary>
    /// Passes string writers in place of the console, so the result is the exit code plus whatever
    /// was printed to each stream. It is internal because the second test class calls it too.
    /// </summary>
    internal static (int Code, string Out, string Err) Check(string contentDir)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var code = Program.Run(["--check-content", "--content", contentDir], stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }

    private const string Good = """
        { "objects": [ { "name": "Main Camera", "tag": "MainCamera", "position": [0, 2, -10],
                         "components": [ { "type": "Camera" } ] } ] }
        """;

    [Fact]
    public void GoodContentPrintsOkForEverySceneAndExitsWithZero()
    {
        var (code, output, _) = Check(Content(("home.json", Good), ("mountain1.json", Good)));
        Assert.Equal(0, code);
        Assert.Contains("scenes/home.json: ok", output);
        Assert.Contains("scenes/mountain1.json: ok", output);
    }

    [Fact]
    public void ABadSceneIsNamedWithItsProblemAndTheExitIsNonZero()
    {
        const string bad = """{ "objects": [ { "name": "X", "components": [ { "type": "NoSuchThing" } ] } ] }""";
        var (code, output, err) = Check(Content(("home.json", Good), ("mountain1.json", bad)));
        Assert.Equal(1, code);
        Assert.Contains("scenes/home.json: ok", output);
        Assert.Contains("scenes/mountain1.json: ", output);
        Assert.Contains("NoSuchThing", output);
        // Stack trace lines in .NET begin with "   at ", so this proves the problem is reported as
        // a message and not as a dumped exception.
        Assert.DoesNotContain("   at ", output + err);
    }

    /// <summary>
    /// Climbs from the test output folder towards the root and returns the first "content" folder
    /// that holds a scenes.json; a folder that merely has the name is passed over. Parent is null
    /// at the root, which ends the loop and leads to the throw.
    /// </summary>
    private static string ShippedContentFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, "scenes.json"))) return candidate;
        }
        throw new DirectoryNotFoundException("no content folder above the tests");
    }

    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        foreach (var d in Directory.GetDirectories(from)) Copy(d, Path.Combine(to, Path.GetFileName(d)));
    }

    [Fact]
    public void TheShippedContentPassesAndABoulderOnACheckpointIsRefusedWithItsFileAndPath()
    {
        var (code, output, _) = Check(ShippedContentFolder());
        Assert.Equal(0, code);

        // Mountain 2's first boulder moved back onto the first checkpoint, where the resting climber would sit in it.
        var content = Path.Combine(_dir, "shipped");
        Copy(ShippedContentFolder(), content);
        var scene = Path.Combine(content, "scenes", "mountain2.json");
        var json = File.ReadAllText(scene);
        const string placed = "\"name\": \"Boulder1\", \"position\": [1.8, 17.2, 0.1]";
        // Replace does nothing when the text is absent, so a changed boulder position in the
        // shipped scene is caught here instead of as a puzzling exit code below.
        Assert.Contains(placed, json);
        File.WriteAllText(scene, json.Replace(placed, "\"name\": \"Boulder1\", \"position\": [0.6, 17.2, 0.1]"));

        (code, output, _) = Check(content);
        Assert.Equal(1, code);
        Assert.Contains("scenes/mountain1.json: ok", output);
        // The indexes follow the order of objects in the shipped scene file, so inserting or
        // moving an object before the boulder changes this expected path.
        Assert.Contains("scenes/mountain2.json: $.objects[8].children[0].children[4].position: expected an obstacle clear of the climber's rest places and landing areas, found 'Course/Stage1/Boulder1'", output);
        Assert.Contains("checkpoint 1 of stage 1", output);
    }

    [Fact]
    public void AMissingContentFolderGivesOneClearMessage()
    {
        var missing = Path.Combine(_dir, "nowhere");
        var (code, _, err) = Check(missing);
        Assert.Equal(1, code);
        Assert.Contains(missing, err);
        Assert.DoesNotContain("   at ", err);
    }
}

public sealed class ShippedContentCheckTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("sr-shipped-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    // The content folder the build copies beside the program.
    private static string Shipped => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>
    /// Copies the shipped tree file by file into a newly named folder, which matters because
    /// File.Copy without the overwrite flag throws when the target exists.
    /// </summary>
    private string CopyOfShipped()
    {
        var copy = Path.Combine(_dir, "content-" + Guid.NewGuid().ToString("N")[..8]);
        foreach (var file in Directory.EnumerateFiles(Shipped, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(copy, Path.GetRelativePath(Shipped, file));
            // The enumeration yields files only, so each parent folder has to be made before the
            // copy; creating one that already exists does nothing.
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        return copy;
    }

    private static (int Code, string Output) Check(string contentDir)
    {
        var (code, stdout, stderr) = ContentCheckTests.Check(contentDir);
        // Joining the streams lets the tests search for a message without depending on which
        // stream carries it.
        return (code, stdout + "\n" + stderr);
    }

    [Fact]
    public void The_shipped_content_passes()
    {
        var (code, output) = Check(Shipped);
        // Passing the output as the assertion message shows the checker's own complaint when the
        // shipped content fails.
        Assert.True(code == 0, output);
        foreach (var scene in new[] { "home", "mountain1", "mountain2", "mountain3" })
            Assert.Contains($"scenes/{scene}.json: ok", output);
    }

    [Theory]
    [InlineData("prefabs/course/boulder.json", "\"DamageDivider\": 3", "\"DamageDivider\": 0", "prefabs/course/boulder.json", "DamageDivider")]
    [InlineData("prefabs/rival.json", "\"_Sidemovespeed\": 0.01", "\"_Sidemovespeed\": \"slow\"", "prefabs/rival.json", "expected a number, found \"slow\"")]
    [InlineData("prefabs/screens.json", "\"method\": \"BuySpeedUpgrade\"", "\"method\": \"BuyRocketUpgrade\"", "prefabs/screens.json", "BuyRocketUpgrade")]
    [InlineData("scenes/mountain2.json", "\"EnemySets\": [\"@Rivals/Stage1\"", "\"EnemySets\": [\"@Rivals/NoSuchStage\"", "scenes/mountain2.json", "NoSuchStage")]
    [InlineData("scenes/mountain3.json", "\"objects\": [", "\"objects\": [ {,", "scenes/mountain3.json", "$")]
    public void A_broken_copy_fails_naming_the_file_and_the_json_path(string file, string find, string replace, string named, string mentioned)
    {
        var copy = CopyOfShipped();
        var path = Path.Combine(copy, file);
        var text = File.ReadAllText(path);
        // The search text must match the shipped file exactly, spacing included; otherwise nothing
        // would be broken and the check would run on good content.
        Assert.Contains(find, text);
        File.WriteAllText(path, text.Replace(find, replace));

        var (code, output) = Check(copy);

        Assert.True(code == 1, output);
        Assert.Contains(named, output);
        Assert.Contains(mentioned, output);
        Assert.Matches(@"\$[.\[]|\$:|: \$", output); // a JSON path such as $.objects[3].components[0]
        Assert.DoesNotContain("   at ", output);
    }
}
