/*
 * Turns the JSON text of one level into a checked LevelData. Load reads the file and passes its
 * text to Parse, which hands the root object to Read on an instance that remembers the file name
 * and mode for messages and limits. Read takes the route first, because the route's length and
 * width bound or default many later fields. The small typed readers at the end report through
 * Fail, which throws at the first problem, so a caller gets a complete level or an exception.
 */
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Ridgehaul.Game.Content;

namespace Ridgehaul.Game.Level;

/// <summary>
/// Reads one level file and checks every field; anything wrong throws <see cref="LevelFileException"/> naming the
/// file and the field, so a broken level never reaches the player.
/// </summary>
public sealed class LevelFile
{
    public const float MinWidth = 5f, MaxWidth = 16f;
    /// <summary>
    /// Lower than MinWidth, so a gate may be narrower than its road; LevelAutopilot.LimitAt slows
    /// more for such a gate.
    /// </summary>
    public const float MinGateWidth = 4.5f;

    private readonly string file;
    private readonly LevelMode mode;

    private LevelFile(string file, LevelMode mode)
    {
        this.file = file;
        this.mode = mode;
    }

    /// <summary>The file name of level <paramref name="number"/> (1-based) of a mode, e.g. "snow-02.json".</summary>
    public static string NameOf(LevelMode mode, int number) => $"{mode.ToString().ToLowerInvariant()}-{number:00}.json";

    public static LevelData Load(string path, LevelMode mode, int number)
    {
        string name = Path.GetFileName(path);
        string text;
        // Only read and access errors are turned into a level error; other exceptions pass through
        // unchanged.
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LevelFileException(name, "(file)", $"cannot be read ({e.Message})");
        }
        return Parse(text, name, mode, number);
    }

    /// <summary>
    /// Works on text alone and opens nothing; the file argument only names the source in messages
    /// and in the result.
    /// </summary>
    public static LevelData Parse(string json, string file, LevelMode mode, int number)
    {
        JsonObject root;
        try
        {
            // Comments and trailing commas are accepted, so authors can annotate levels. A root
            // that is an array, a plain value or null fails the cast and is reported as not being
            // an object.
            root = JsonNode.Parse(json, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true })
                as JsonObject ?? throw new LevelFileException(file, "(file)", "is not a JSON object");
        }
        catch (JsonException e)
        {
            throw new LevelFileException(file, "(file)", $"is not valid JSON ({e.Message})");
        }
        return new LevelFile(file, mode).Read(root, number);
    }

    private LevelData Read(JsonObject root, int number)
    {
        JsonObject routeNode = Object(root, "route", "route");
        float width = Number(routeNode, "width", "route.width", MinWidth, MaxWidth);
        JsonArray pointsNode = Array(routeNode, "points", "route.points");
        if (pointsNode.Count < 2) Fail("route.points", $"needs at least 2 points, has {pointsNode.Count}");
        var points = new List<Vector3>();
        (float minX, float maxX, float minZ, float maxZ) = LevelGround.CountryOf(mode);
        for (int i = 0; i < pointsNode.Count; i++)
        {
            string field = $"route.points[{i}]";
            // The return after Fail never runs; it is there because the compiler needs p assigned
            // on every path that goes on.
            if (pointsNode[i] is not JsonArray p || p.Count != 3) { Fail(field, "must be [x, y, z]"); return null!; }
            Vector3 v = new(Element(p, 0, field), Element(p, 1, field), Element(p, 2, field));
            if (v.X < minX || v.X > maxX || v.Z < minZ || v.Z > maxZ)
                Fail(field, $"({v.X}, {v.Z}) is outside the {mode} country (x {minX}..{maxX}, z {minZ}..{maxZ})");
            if (v.Y < LevelGround.MinRoadHeight || v.Y > LevelGround.MaxRoadHeight)
                Fail(field, $"height {v.Y} is outside {LevelGround.MinRoadHeight}..{LevelGround.MaxRoadHeight}");
            // The distance is measured in three dimensions from the last accepted point: [0, 0, 0]
            // followed by [1, 0, 1] is about 1.41 m and fails.
            if (i > 0 && Vector3.Distance(points[^1], v) < 2f) Fail(field, "is less than 2 m from the point before it");
            points.Add(v);
        }
        var route = new Route(points, width);
        float length = route.Length;

        // Without a width the gate is 2 m wider than the road: a 6 m road gives 8 m.
        var gates = List(root, "gates", (o, f) => new GateData(At(o, f, length), Number(o, "width", f + ".width", MinGateWidth, 30f, width + 2f)));
        // A missing "gates" key also ends here, since List returns an empty list for it.
        if (gates.Count == 0) Fail("gates", "a level needs at least one gate");
        var ponds = List(root, "ponds", (o, f) => new PondData(At(o, f, length), Number(o, "radius", f + ".radius", 2f, 20f), Number(o, "depth", f + ".depth", 0.1f, 1.2f, 0.6f)));
        var deep = List(root, "deepWater", (o, f) => new DeepWaterData(At(o, f, length), Number(o, "offset", f + ".offset", -200f, 200f, 0f), Number(o, "radius", f + ".radius", 3f, 80f)));
        var fail = List(root, "failSurfaces", (o, f) =>
        {
            float from = Number(o, "from", f + ".from", 0f, length);
            float to = Number(o, "to", f + ".to", 0f, length);
            // Equal ends are refused too, so a stretch always has some length.
            if (to <= from) Fail(f + ".to", $"{to} is not beyond from ({from})");
            string side = Text(o, "side", f + ".side", "both");
            float s = side switch { "left" => 1f, "right" => -1f, "both" => 0f, _ => float.NaN };  // the sign of an offset that way
            // NaN marks an unknown word. It must be tested with IsNaN, because NaN never equals
            // anything, itself included.
            if (float.IsNaN(s)) Fail(f + ".side", $"'{side}' is not left, right or both");
            return new FailSurfaceData(from, to, s);
        });
        var obstacles = List(root, "obstacles", (o, f) =>
        {
            string kind = Text(o, "kind", f + ".kind", null);
            // The value -1 stands for an unknown word and is caught on the next line. Matching is
            // case-sensitive here, unlike the prop kinds below.
            ObstacleKind k = kind switch { "bump" => ObstacleKind.Bump, "ramp" => ObstacleKind.Ramp, "log" => ObstacleKind.Log, _ => (ObstacleKind)(-1) };
            if ((int)k < 0) Fail(f + ".kind", $"'{kind}' is not bump, ramp or log");
            return new ObstacleData(k, At(o, f, length), Number(o, "offset", f + ".offset", -width, width, 0f), Number(o, "size", f + ".size", 0.1f, 3f, k == ObstacleKind.Log ? 0.35f : 0.4f));
        });
        var props = List(root, "props", (o, f) =>
        {
            string kind = Text(o, "kind", f + ".kind", null);
            // TryParse also accepts numbers written as text, even ones that match no member, so
            // IsDefined is needed to reject those.
            if (!Enum.TryParse(kind, ignoreCase: true, out PropKind k) || !Enum.IsDefined(k)) Fail(f + ".kind", $"'{kind}' is not a prop kind");
            // Props are placed by world x and z within the mode's country, not by distance along
            // the route.
            return new PropData(k, new Vector2(Number(o, "x", f + ".x", minX, maxX), Number(o, "z", f + ".z", minZ, maxZ)),
                Number(o, "scale", f + ".scale", 0.2f, 5f, 1f), Number(o, "yaw", f + ".yaw", -360f, 360f, 0f));
        });
        RoutePlace truck = Place(Object(root, "truckStart", "truckStart"), "truckStart", length);
        RoutePlace character = Place(Object(root, "characterStart", "characterStart"), "characterStart", length);
        JsonObject bay = Object(root, "parking", "parking");
        var parking = new ParkingData(At(bay, "parking", length), Number(bay, "width", "parking.width", 4f, 20f, width + 1f), Number(bay, "length", "parking.length", 8f, 30f, 14f));
        // Strictly beyond: a truck start and a bay both at 40 fail. LevelAutopilot drives forward
        // along the route from one to the other.
        if (parking.At <= truck.At) Fail("parking.at", $"{parking.At} is not beyond the truck start ({truck.At})");

        return new LevelData
        {
            File = file, Mode = mode, Number = number, Route = route, Gates = gates, Ponds = ponds, DeepWater = deep,
            FailSurfaces = fail, Obstacles = obstacles, Props = props, TruckStart = truck, CharacterStart = character, Parking = parking,
        };
    }

    private RoutePlace Place(JsonObject o, string field, float length) =>
        new(At(o, field, length), Number(o, "offset", field + ".offset", -60f, 60f, 0f), Number(o, "yaw", field + ".yaw", -360f, 360f, 0f));

    /// <summary>
    /// The infinite bounds leave Number to check only presence and type, so that the two range
    /// errors can have clearer messages. On a 240 m route, 250 is reported as beyond the route's
    /// end (240 m).
    /// </summary>
    private float At(JsonObject o, string field, float length)
    {
        float at = Number(o, "at", field + ".at", float.NegativeInfinity, float.PositiveInfinity);
        if (at < 0f) Fail(field + ".at", $"{at} is before the route's start");
        if (at > length) Fail(field + ".at", $"{at} is beyond the route's end ({length:F0} m)");
        return at;
    }

    /// <summary>
    /// An absent key means an empty list, but a key with null or another type is an error. Each
    /// entry's field name carries its index, such as ponds[2], so messages point at the exact
    /// entry.
    /// </summary>
    private List<T> List<T>(JsonObject root, string key, Func<JsonObject, string, T> read)
    {
        var list = new List<T>();
        if (!root.ContainsKey(key)) return list;
        JsonArray array = Array(root, key, key);
        for (int i = 0; i < array.Count; i++)
        {
            string field = $"{key}[{i}]";
            if (array[i] is not JsonObject o) { Fail(field, "must be an object"); return list; }
            list.Add(read(o, field));
        }
        return list;
    }

    /// <summary>
    /// A key that is present but null is reported as the wrong type, not as missing.
    /// </summary>
    private JsonObject Object(JsonObject parent, string key, string field) =>
        parent[key] as JsonObject ?? throw new LevelFileException(file, field, parent.ContainsKey(key) ? "must be an object" : "is missing");

    private JsonArray Array(JsonObject parent, string key, string field) =>
        parent[key] as JsonArray ?? throw new LevelFileException(file, field, parent.ContainsKey(key) ? "must be an array" : "is missing");

    /// <summary>
    /// Absent and null are treated alike: the fallback if there is one, otherwise an error. The
    /// fallback is returned without a range check, so callers must pass one that fits; for values
    /// in the file both bounds are inclusive.
    /// </summary>
    private float Number(JsonObject o, string key, string field, float min, float max, float? fallback = null)
    {
        JsonNode? node = o[key];
        if (node == null)
        {
            if (fallback is float f) return f;
            Fail(field, "is missing");
        }
        // A number too large for a double can read as infinity, which IsFinite turns away.
        if (node is not JsonValue value || !value.TryGetValue(out double d) || !double.IsFinite(d)) { Fail(field, "must be a number"); return 0f; }
        if (d < min || d > max) Fail(field, $"{d} is outside {min}..{max}");
        return (float)d;
    }

    private float Element(JsonArray a, int index, string field)
    {
        if (a[index] is not JsonValue v || !v.TryGetValue(out double d) || !double.IsFinite(d)) Fail(field, "must hold three numbers");
        // Reached only for a finite number, since Fail throws otherwise, so the cast and the
        // second read succeed.
        return (float)((JsonValue)a[index]!).GetValue<double>();
    }

    /// <summary>
    /// A null fallback makes the field mandatory, as for "kind"; "side" passes "both" and may be
    /// left out.
    /// </summary>
    private string Text(JsonObject o, string key, string field, string? fallback)
    {
        JsonNode? node = o[key];
        if (node == null)
        {
            if (fallback != null) return fallback;
            Fail(field, "is missing");
        }
        if (node is not JsonValue v || !v.TryGetValue(out string? s)) { Fail(field, "must be a text"); return ""; }
        return s;
    }

    /// <summary>
    /// The attribute tells null analysis that nothing after a call runs, so node counts as non-null
    /// after the missing check. It does not satisfy the rules on assigned variables, hence the
    /// unused returns after some calls.
    /// </summary>
    [DoesNotReturn]
    private void Fail(string field, string problem) => throw new LevelFileException(file, field, problem);
}
