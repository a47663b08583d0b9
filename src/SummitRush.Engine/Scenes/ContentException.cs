namespace SummitRush.Engine.Scenes;

/// <summary>
/// Bad game content: a scene or prefab file that cannot be used as written. The message names the file,
/// the JSON path inside it and what was expected, e.g.
/// <c>content/scenes/mountain1.json: $.objects[2].components[0].fields._speed: expected a number, found "fast"</c>.
/// </summary>
public sealed class ContentException : Exception
{
    public string File { get; }
    public string JsonPath { get; }
    public string Problem { get; }

    public ContentException(string file, string jsonPath, string problem, Exception? inner = null)
        : base($"{file}: {jsonPath}: {problem}", inner)
    {
        File = file;
        JsonPath = jsonPath;
        Problem = problem;
    }
}
