/*
 * Compares the content check's verdict with what happens when the same content is played. The test
 * copies the shipped folder, then for each mutant picks a file, lets Mutate change one place in
 * its JSON tree, writes it, and runs Check over all scenes. An accepted mutant goes on to Play,
 * which drives a headless host with scripted input and looks for non-finite positions. Problems
 * are gathered in a list and asserted once at the end. The file must be restored after each
 * mutant, and one Random feeds the choices, so the order of draws matters.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using SummitRush.Engine;
using SummitRush.Engine.Scenes;
using SummitRush.Engine.Storage;
using SummitRush.Engine.Testing;
using SummitRush.Game.Level;
using Xunit.Abstractions;

namespace SummitRush.Game.Tests.Content;

/// <summary>
/// Hostile content: a few hundred mutants of the shipped content, each one change to one file (a number made
/// huge, negative, zero or too large to read; a value made null; a list emptied; a string made empty, a bare
/// "@" or very long; a key dropped). Each goes through the content check; every mutant the check accepts is
/// loaded headless and played for some frames. The check's verdict must be the game's: a mutant it passes may
/// not crash, put a non-finite position in play or take long, and one it refuses must say where, briefly.
/// Seeded, so a failure names a mutant that can be run again.
/// </summary>
public sealed class ContentMutationTests(ITestOutputHelper output) : IDisposable
{
    // SUMMIT_RUSH_MUTANTS and SUMMIT_RUSH_MUTANT_SEED ask for a longer or different run by hand.
    private static readonly int Mutants = FromEnvironment("SUMMIT_RUSH_MUTANTS", 300);
    /// <summary>
    /// A value of 0 counts as unset here, because FromEnvironment takes positive numbers only.
    /// </summary>
    private static readonly int Seed = FromEnvironment("SUMMIT_RUSH_MUTANT_SEED", 20261224);
    // A mutant is checked and played in well under a second; this much means a hang, even on a busy machine.
    private static readonly TimeSpan TooLong = TimeSpan.FromSeconds(20);

    /// <summary>
    /// Mutants are written into this copy, so the shipped content is never touched.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("sr-mutants-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Every_mutant_the_check_accepts_loads_and_plays_without_a_crash_a_non_finite_position_or_a_hang()
    {
        Copy(ShippedContent.Folder, _dir);
        // The file system promises no order, so the names are sorted ordinally; otherwise one seed
        // could pick different files on different machines. Forward slashes also let Play match
        // names such as "scenes/home.json".
        var files = Directory.GetFiles(_dir, "*.json", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(_dir, f).Replace('\\', '/')).Order(StringComparer.Ordinal).ToArray();
        // This generator runs on from mutant to mutant. To repeat mutant 120, run with the same
        // seed and at least 121 mutants. A play seed is drawn only for accepted mutants, so a
        // change in the check's verdict on one mutant also changes the ones after it.
        var random = new Random(Seed);
        var failures = new List<string>();
        int refused = 0, played = 0;

        for (var n = 0; n < Mutants; n++)
        {
            string file, full, original;
            JsonNode root;
            string? what;
            // Draws again, file included, until a mutation fits the value it landed on. Mutate
            // leaves the tree untouched when it returns null, and the file is written only after
            // the loop.
            do
            {
                file = files[random.Next(files.Length)];
                full = Path.Combine(_dir, file);
                original = File.ReadAllText(full);
                root = JsonNode.Parse(original, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true })!;
                what = Mutate(root, random);
            }
            while (what is null);
            // The JSON writer cannot emit a number beyond double's range, so Mutate leaves a
            // marker string and the quotes are stripped here, giving the bare literal 1e309.
            File.WriteAllText(full, root.ToJsonString().Replace("\"__1e309__\"", "1e309", StringComparison.Ordinal));
            var name = $"mutant {n} ({file}: {what})";
            // The finally block puts the original text back, so the next mutant differs from the
            // shipped content in one place only.
            try
            {
                var clock = Stopwatch.StartNew();
                var verdict = Check(out var message);
                if (verdict == Verdict.Crashed) failures.Add($"{name}: the check crashed: {message}");
                else if (verdict == Verdict.Refused)
                {
                    refused++;
                    // Brevity is part of the contract: a mutant may hold a string of 20,000
                    // characters, which must not be echoed in full.
                    if (message.Length > 600) failures.Add($"{name}: the check's message runs to {message.Length} characters");
                    if (!message.Contains(".json", StringComparison.Ordinal) && !message.Contains("controllers", StringComparison.Ordinal))
                        failures.Add($"{name}: the check's message names no file: {message}");
                }
                else
                {
                    played++;
                    var problem = Play(file, random.Next());
                    if (problem is not null) failures.Add($"{name}: passed the check, then {problem}");
                }
                // The clock covers the check and, for an accepted mutant, the play as well.
                if (clock.Elapsed > TooLong) failures.Add($"{name}: took {clock.Elapsed.TotalSeconds:F1} s");
            }
            finally
            {
                File.WriteAllText(full, original);
            }
        }

        output.WriteLine($"{Mutants} mutants: {refused} refused by the check, {played} passed it and were played, {failures.Count} failures");
        // One run reports all its failures together, but lists just the first 40 to keep the
        // output readable.
        Assert.True(failures.Count == 0, $"{failures.Count} failure(s):\n" + string.Join('\n', failures.Take(40)));
    }

    /// <summary>
    /// NumberStyles.None admits digits only, so a sign, a space or a separator gives the fallback,
    /// as do an unset variable, zero and a number too large for int.
    /// </summary>
    private static int FromEnvironment(string name, int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : fallback;

    /// <summary>
    /// Refused means a ContentException, the orderly answer; Crashed means any other exception and
    /// counts as a failure.
    /// </summary>
    private enum Verdict { Passed, Refused, Crashed }

    /// <summary>
    /// Builds the source and a host around it, attaches the two, then checks all scenes, because a
    /// shared file may be used by more than one. The constructor is inside the try as well, since a
    /// mutated scene list can be refused there. On Passed the message is empty.
    /// </summary>
    private Verdict Check(out string message)
    {
        message = "";
        try
        {
            var log = new Log();
            var source = new ContentSceneSource(_dir, log);
            var host = new Host(new HostOptions { Log = log, Scenes = source, ComponentAssemblies = [GameAssembly.Assembly] });
            source.Attach(host);
            for (var i = 0; i < source.Count; i++) source.Check(i);
            return Verdict.Passed;
        }
        catch (ContentException e)
        {
            message = e.Message;
            return Verdict.Refused;
        }
        catch (Exception e)
        {
            message = e.ToString();
            return Verdict.Crashed;
        }
    }

    /// <summary>Loads the scene the file belongs to (a mountain for shared files), taps to play, holds and steers; null when all went well.</summary>
    private string? Play(string file, int seed)
    {
        // The remaining files are played in a mountain chosen by the seed. Random.Next never
        // returns a negative number, so the index stays within 1 to 3; seed 7 gives 1 + 7 % 3 = 2.
        var scene = file switch
        {
            "scenes/home.json" => 0,
            "scenes/mountain2.json" => 2,
            "scenes/mountain3.json" => 3,
            _ => 1 + seed % 3,
        };
        // Declared outside the try so the catch can report it; -1 in a failure means the crash
        // came before the first frame, while the host was built or the scene loaded.
        var frame = -1;
        try
        {
            // A new store for each play keeps one mutant's progress from leaking into the next.
            var prefs = new MemoryPreferenceStore();
            prefs.SetInt(SaveKeys.FirstTime, 1);
            var host = new HeadlessHost(new ContentSceneSource(_dir, new Log()),
                new HeadlessOptions { ComponentAssemblies = [GameAssembly.Assembly], Seed = (ulong)seed, Prefs = prefs });
            host.LoadScene(scene);
            // Tap at frame 20, press at 30, drag while held at 70, let go at 110, then 40 frames
            // without input. Input is given before Step so that the same frame sees it.
            for (frame = 0; frame < 150; frame++)
            {
                if (frame == 20) { host.Press(new(540, 900)); host.Release(); }
                if (frame == 30) host.Press(new(540, 900));
                if (frame == 70) host.Drag(new(150, 0));
                if (frame == 110) host.Release();
                host.Step();
                // Walking the whole tree each frame would be slow, so it is done on frames 9, 19
                // and so on up to 149, the last one. A NaN usually spreads and is still there at
                // the next look.
                if (frame % 10 == 9 && NonFinite(host.Host) is { } where) return $"frame {frame}: '{where}' is at a non-finite position";
            }
            return null;
        }
        catch (Exception e)
        {
            // Four stack lines are enough to find the place without flooding the list of failures.
            return $"scene {scene} crashed at frame {frame}: {e.GetType().Name}: {e.Message}\n{string.Join('\n', (e.StackTrace ?? "").Split('\n').Take(4))}";
        }
    }

    private static string? NonFinite(Host host)
    {
        foreach (var root in host.Roots)
            if (NonFinite(root) is { } where) return where;
        return null;
    }

    /// <summary>
    /// Searches depth first and returns the path of the first object with a NaN or infinite
    /// coordinate, or null. The parent is tested before its children, so the path names the highest
    /// bad object on that branch.
    /// </summary>
    private static string? NonFinite(SceneObject obj)
    {
        var p = obj.Position;
        if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z)) return obj.Path;
        foreach (var child in obj.Children)
            if (NonFinite(child) is { } where) return where;
        return null;
    }

    // ---- mutations ----

    private static readonly JsonNode?[] Numbers = [0, -1, 1e30, -1e30, 2147483648L, 0.5, 1e6];

    /// <summary>Changes one value somewhere in <paramref name="root"/>; returns what it did, or null when nothing fit.</summary>
    private static string? Mutate(JsonNode root, Random random)
    {
        // Each site is a place that can be overwritten. A property has its Key and Index -1; an
        // array entry has a null Key and its Index. The root has no parent, so it is never a site.
        var sites = new List<(JsonNode Parent, string? Key, int Index, JsonNode? Value, string Path)>();
        Collect(root, "$", sites);
        // An empty object or array offers nothing to change, so the caller draws another file.
        if (sites.Count == 0) return null;
        var (parent, key, index, value, path) = sites[random.Next(sites.Count)];
        JsonNode? replacement;
        string what;
        // Draws a kind of change without looking at the value first. When the guard of cases 1 to
        // 4 or 6 does not hold, or 7 is drawn, control falls to default, which rescales a number
        // and gives up on anything else.
        switch (random.Next(8))
        {
            case 0:
                replacement = null;
                what = "null";
                break;
            // One draw in three takes the 1e309 marker. The other values are cloned because a
            // JsonNode can have only one parent, so putting a shared entry of Numbers into a
            // second tree would throw.
            case 1 when value is JsonValue v && v.GetValueKind() == JsonValueKind.Number:
                // 1e309 is read as infinity; the JSON text is written as such below.
                replacement = random.Next(3) == 0 ? JsonValue.Create("__1e309__") : Numbers[random.Next(Numbers.Length)]?.DeepClone();
                what = replacement?.ToJsonString() is "\"__1e309__\"" ? "1e309" : replacement?.ToJsonString() ?? "null";
                break;
            // An array that is already empty is left out, as replacing it would change nothing.
            case 2 when value is JsonArray a && a.Count > 0:
                replacement = new JsonArray();
                what = "[]";
                break;
            case 3 when value is JsonValue s && s.GetValueKind() == JsonValueKind.String:
                string[] texts = ["", "@", "#", "@Nowhere/At/All", new string('x', 20_000)];
                var text = texts[random.Next(texts.Length)];
                replacement = JsonValue.Create(text);
                what = text.Length > 20 ? $"a string of {text.Length} characters" : $"\"{text}\"";
                break;
            // Only a property can be dropped. It returns at once, since the assignment after the
            // switch would put the key back.
            case 4 when key is not null:
                ((JsonObject)parent).Remove(key);
                return $"{path} removed";
            // Swaps in a container whatever was there, which tests values of the wrong JSON type.
            case 5:
                replacement = random.Next(2) == 0 ? new JsonObject() : new JsonArray();
                what = replacement.ToJsonString();
                break;
            case 6 when value is JsonValue b && b.GetValueKind() is JsonValueKind.True or JsonValueKind.False:
                replacement = 1;
                what = "1 for a bool";
                break;
            default:
                if (value is JsonValue nv && nv.GetValueKind() == JsonValueKind.Number)
                {
                    // Flips the sign and scales up, so 3 becomes -3001. The final -1 makes sure
                    // that 0 changes too, to -1.
                    replacement = -nv.GetValue<double>() * 1000 - 1;
                    what = replacement.ToJsonString();
                    break;
                }
                return null;
        }
        // The same key-or-index rule as in Collect decides which container type the parent is cast
        // to.
        if (key is not null) ((JsonObject)parent)[key] = replacement;
        else ((JsonArray)parent)[index] = replacement;
        return $"{path} = {what}";
    }

    /// <summary>
    /// Records each property and entry, null ones included, then descends into it. Plain values
    /// match neither case and end the recursion. Paths read like "$.objects[0].name", so a failure
    /// can be compared with the check's own message.
    /// </summary>
    private static void Collect(JsonNode node, string path, List<(JsonNode, string?, int, JsonNode?, string)> sites)
    {
        switch (node)
        {
            case JsonObject o:
                foreach (var (k, v) in o)
                {
                    var p = $"{path}.{k}";
                    sites.Add((o, k, -1, v, p));
                    if (v is not null) Collect(v, p, sites);
                }
                break;
            case JsonArray a:
                for (var i = 0; i < a.Count; i++)
                {
                    var p = $"{path}[{i}]";
                    sites.Add((a, null, i, a[i], p));
                    if (a[i] is { } v) Collect(v, p, sites);
                }
                break;
        }
    }

    /// <summary>
    /// Folders are created first because File.Copy does not create a missing target folder.
    /// </summary>
    private static void Copy(string from, string to)
    {
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }
}
