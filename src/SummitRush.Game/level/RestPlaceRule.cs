using System.Globalization;
using System.Text.Json;
using SummitRush.Game.Rivals;

namespace SummitRush.Game.Level;

/// <summary>
/// A content rule about the course as built: no obstacle may overlap a place where the climber rests (a stage
/// start or a checkpoint's respawn point, with the climber's body there) or the landing area that is put under
/// it. A boulder there would hold the resting climber inside it for a whole rest. The check runs on a scene
/// built in a host and names the obstacle's entry in the scene file.
/// </summary>
public static class RestPlaceRule
{
    /// <summary>How far under a rest place the level manager puts the landing area.</summary>
    public const float LandingDrop = 1.21f;

    /// <summary>Room kept between a boulder and the resting body's collider, for the arms and pickaxes drawn outside it.</summary>
    public const float Clearance = 0.5f;

    /// <summary>
    /// Checks the scene loaded in <paramref name="host"/>; <paramref name="file"/> is its name in messages and
    /// <paramref name="json"/> its text, used to find each obstacle's JSON path (null: the object's path is given).
    /// Throws a <see cref="ContentException"/> at the first obstacle that overlaps.
    /// </summary>
    public static void Check(Host host, string file, string? json)
    {
        var lm = host.FindObjectOfType<Level_manager>();
        var climber = host.FindObjectOfType<Player>();
        if (lm is null || climber is null) return;

        var body = climber.SceneObject.GetComponent<CapsuleCollider>();
        var bodyRadius = body?.Radius ?? 0.35f;
        var bodyHalf = Math.Max(0, (body?.Height ?? 1.8f) / 2 - bodyRadius);
        var landing = climber.StartArea?.GetComponent<BoxCollider>();
        var landingHalf = landing is null ? Vector3.Zero : landing.Size * Abs(climber.StartArea!.LossyScale) / 2;

        var obstacles = new List<SceneObject>();
        foreach (var root in host.Roots) Collect(root, obstacles);

        for (var s = 0; s < lm.RespawnPlaces.Count; s++)
        {
            var entry = lm.RespawnPlaces[s];
            if (entry is null) continue;
            if (entry.LevelLocations is { } start) CheckPlace(start, $"the start of stage {s + 1}", obstacles, bodyRadius, bodyHalf, landingHalf, file, json);
            for (var c = 0; c < entry.Checkpoints.Count; c++)
            {
                if (entry.Checkpoints[c] is { } point)
                    CheckPlace(point, $"checkpoint {c + 1} of stage {s + 1}", obstacles, bodyRadius, bodyHalf, landingHalf, file, json);
            }
        }
    }

    private static void Collect(SceneObject obj, List<SceneObject> found)
    {
        if (obj.GetComponent<Obstacle>() is not null && obj.GetComponent<SphereCollider>() is not null) found.Add(obj);
        foreach (var child in obj.Children) Collect(child, found);
    }

    private static void CheckPlace(SceneObject place, string what, List<SceneObject> obstacles, float bodyRadius, float bodyHalf,
        Vector3 landingHalf, string file, string? json)
    {
        var p = place.Position;
        var landingCentre = new Vector3(p.X, p.Y - LandingDrop, p.Z);
        foreach (var o in obstacles)
        {
            var sphere = o.GetComponent<SphereCollider>()!;
            var scale = Abs(o.LossyScale);
            var r = sphere.Radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
            var c = o.Position + sphere.Center * scale;

            // The resting body: a vertical capsule on the point.
            var onAxis = new Vector3(p.X, Math.Clamp(c.Y, p.Y - bodyHalf, p.Y + bodyHalf), p.Z);
            var reach = r + bodyRadius + Clearance;
            var hitsBody = Vector3.DistanceSquared(onAxis, c) < reach * reach;
            // The landing area: an upright box under the point.
            var nearest = Vector3.Clamp(c, landingCentre - landingHalf, landingCentre + landingHalf);
            var hitsLanding = landingHalf != Vector3.Zero && Vector3.DistanceSquared(nearest, c) < r * r;
            if (!hitsBody && !hitsLanding) continue;

            var where = hitsBody ? $"the climber resting at {what} ({Format(p)})" : $"the landing area under {what} (at height {Format(landingCentre.Y)})";
            throw new ContentException(file, JsonPathOf(json, o) ?? "$",
                $"expected an obstacle clear of the climber's rest places and landing areas, found '{o.Path}' (radius {Format(r)} at {Format(c)}) overlapping {where}; move it at least {Format(MinGap(hitsBody, c, onAxis, nearest, r, bodyRadius))} further away");
        }
    }

    private static float MinGap(bool body, Vector3 c, Vector3 onAxis, Vector3 nearest, float r, float bodyRadius) =>
        body ? r + bodyRadius + Clearance - Vector3.Distance(onAxis, c) : r - Vector3.Distance(nearest, c);

    private static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));

    private static string Format(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);

    private static string Format(Vector3 v) => $"({Format(v.X)}, {Format(v.Y)}, {Format(v.Z)})";

    /// <summary>
    /// The JSON path of an object's entry in the scene file, found by walking its path of names through "objects"
    /// and "children" (an include's "name" renames it); an object inside a prefab gives the include's entry.
    /// </summary>
    public static string? JsonPathOf(string? json, SceneObject obj)
    {
        if (json is null) return null;
        var names = obj.Path.Split('/');
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (!doc.RootElement.TryGetProperty("objects", out var list)) return null;
            var path = "$.objects";
            string? found = null;
            for (var depth = 0; depth < names.Length; depth++)
            {
                var index = IndexOf(list, names[depth]);
                if (index < 0) break;
                found = path + "[" + index.ToString(CultureInfo.InvariantCulture) + "]";
                var entry = list[index];
                // The object's own entry: point at the position to change when it writes one.
                if (depth == names.Length - 1) return entry.TryGetProperty("position", out _) ? found + ".position" : found;
                if (!entry.TryGetProperty("children", out list)) break;
                path = found + ".children";
            }
            return found;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static int IndexOf(JsonElement list, string name)
    {
        if (list.ValueKind != JsonValueKind.Array) return -1;
        var i = 0;
        foreach (var e in list.EnumerateArray())
        {
            if (e.ValueKind == JsonValueKind.Object && e.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String && n.GetString() == name) return i;
            i++;
        }
        return -1;
    }
}
