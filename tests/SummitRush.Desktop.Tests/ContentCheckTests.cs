using SummitRush.Desktop;

namespace SummitRush.Desktop.Tests;

public sealed class ContentCheckTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("sr-content-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string Content(params (string File, string Json)[] scenes)
    {
        var content = Directory.CreateDirectory(Path.Combine(_dir, "content")).FullName;
        Directory.CreateDirectory(Path.Combine(content, "scenes"));
        var list = string.Join(", ", scenes.Select(s => $"\"scenes/{s.File}\""));
        File.WriteAllText(Path.Combine(content, "scenes.json"), $"{{ \"scenes\": [{list}] }}");
        foreach (var (file, json) in scenes) File.WriteAllText(Path.Combine(content, "scenes", file), json);
        return content;
    }

    private static (int Code, string Out, string Err) Check(string contentDir)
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
        Assert.DoesNotContain("   at ", output + err);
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

    [Fact]
    public void AnUnwritableDataFolderIsNamedBeforeAnyWindowOpens()
    {
        var file = Path.Combine(_dir, "not-a-folder");
        File.WriteAllText(file, "");
        var stderr = new StringWriter();
        var code = Program.Run(["--demo", "--data-dir", Path.Combine(file, "saves")], new StringWriter(), stderr);
        Assert.Equal(1, code);
        Assert.Contains(Path.Combine(file, "saves"), stderr.ToString());
        Assert.Contains("cannot be written", stderr.ToString());
    }
}
