using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Ridgehaul.Engine.Storage;

namespace Ridgehaul.Engine.Core;

/// <summary>
/// The settings a scene editor would hold, read from config/ridgehaul.json beside the binary and overridden
/// key by key by a user copy in the data folder. Paths are dotted ("ads.interstitialId"). A file that cannot be
/// read is logged and skipped; within a readable one, a key given twice, a text with a broken character or a
/// value of another kind than the shipped one is logged and left out, and the rest is used. A missing value reads as the
/// caller's default; an ill-typed one does too, and a number outside the caller's range is clamped into it,
/// each with one log line naming the key.
/// </summary>
public sealed class Settings
{
    /// <summary>Settings files are a few kilobytes; anything far bigger is not one.</summary>
    public const long MaxFileBytes = 1024 * 1024;

    private readonly JsonObject root;
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);

    public Settings(JsonObject root) => this.root = root;

    public static Settings Empty => new(new JsonObject());

    /// <summary>Reads the shipped file and lays the user copy over it; unreadable files are logged and skipped.</summary>
    public static Settings Load(string shippedPath, string? userPath)
    {
        JsonObject merged = ReadObject(shippedPath) ?? new JsonObject();
        if (userPath != null && FileProbe.Kind(userPath) != FileKind.Missing)
        {
            JsonObject? user = ReadObject(userPath);
            if (user != null) Merge(merged, user, "", userPath);
        }
        return new Settings(merged);
    }

    /// <summary>Settings from a JSON text (tests); throws <see cref="FormatException"/> when it is not one usable object.</summary>
    public static Settings Parse(string json)
    {
        try
        {
            using JsonDocument doc = JsonDocument.Parse(json, Options);
            return new Settings(ToObject(doc.RootElement, "", "settings text") ?? throw new FormatException("settings must be a JSON object"));
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            throw new FormatException($"settings are not JSON: {e.Message}", e);
        }
    }

    private static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private static JsonObject? ReadObject(string path)
    {
        FileKind kind = FileProbe.Kind(path, out long size);
        string? problem = kind switch
        {
            FileKind.Missing => "not found",
            FileKind.Directory => "a folder",
            FileKind.Special => "not a regular file",
            _ when size > MaxFileBytes => $"{size} bytes, over the {MaxFileBytes}-byte limit",
            _ => null,
        };
        if (problem != null)
        {
            Log.Write($"[settings] {path} is {problem}; ignoring it");
            return null;
        }
        try
        {
            using JsonDocument doc = JsonDocument.Parse(File.ReadAllBytes(path), Options);
            return ToObject(doc.RootElement, "", path) ?? throw new FormatException("the top level is not a JSON object");
        }
        catch (Exception e) when (e is JsonException or FormatException or IOException or UnauthorizedAccessException
            or InvalidOperationException)  // a key that is not valid UTF-8
        {
            Log.Write($"[settings] {path} unreadable ({e.Message}); ignoring it");
            return null;
        }
    }

    /// <summary>Copies a parsed object, leaving out (with a log line) every key it cannot take as one clear value.</summary>
    private static JsonObject? ToObject(JsonElement element, string prefix, string file)
    {
        if (element.ValueKind != JsonValueKind.Object) return null;
        var obj = new JsonObject();
        var twice = new HashSet<string>(StringComparer.Ordinal);
        foreach (JsonProperty property in element.EnumerateObject())
        {
            string key = prefix + property.Name;
            if (obj.ContainsKey(property.Name) || twice.Contains(property.Name))
            {
                twice.Add(property.Name);
                continue;
            }
            if (TryNode(property.Value, key, file, out JsonNode? node)) obj[property.Name] = node;
            else twice.Add(property.Name);  // left out; a later copy of it must not slip in either
        }
        foreach (string name in twice)
        {
            if (obj.Remove(name)) Log.Write($"[settings] {file}: '{prefix + name}' is given more than once; ignoring it");
        }
        return obj;
    }

    private static bool TryNode(JsonElement element, string key, string file, out JsonNode? node)
    {
        node = null;
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                node = ToObject(element, key + ".", file);
                return true;
            case JsonValueKind.Array:
                var array = new JsonArray();
                int i = 0;
                foreach (JsonElement item in element.EnumerateArray())
                {
                    if (!TryNode(item, $"{key}[{i++}]", file, out JsonNode? child)) return false;
                    array.Add(child);
                }
                node = array;
                return true;
            case JsonValueKind.String:
                try
                {
                    node = JsonValue.Create(element.GetString());
                    return true;
                }
                catch (InvalidOperationException)
                {
                    Log.Write($"[settings] {file}: '{key}' holds a broken character; ignoring it");
                    return false;
                }
            case JsonValueKind.Null:
                return true;
            default:
                node = JsonNode.Parse(element.GetRawText());
                return true;
        }
    }

    /// <summary>Lays <paramref name="from"/> over <paramref name="into"/>; a section given as a plain value (or the reverse) is refused.</summary>
    private static void Merge(JsonObject into, JsonObject from, string prefix, string file)
    {
        foreach ((string key, JsonNode? value) in from.ToList())
        {
            JsonNode? existing = into[key];
            if (value is JsonObject sub && existing is JsonObject existingSub)
            {
                Merge(existingSub, sub, prefix + key + ".", file);
                continue;
            }
            if (existing != null && value != null && !SameShape(existing, value))
            {
                Log.Write($"[settings] {file}: '{prefix + key}' {Shorten(value.ToJsonString())} should be {ShapeName(existing)}; ignoring it");
                continue;
            }
            into[key] = value?.DeepClone();
        }
    }

    /// <summary>Whether a user value may replace a shipped one: the same kind, or a number where a text such as "always" was.</summary>
    private static bool SameShape(JsonNode shipped, JsonNode user)
    {
        JsonValueKind a = shipped.GetValueKind(), b = user.GetValueKind();
        if (a is JsonValueKind.True or JsonValueKind.False) return b is JsonValueKind.True or JsonValueKind.False;
        return a == b || (a == JsonValueKind.String && b == JsonValueKind.Number);
    }

    private static string ShapeName(JsonNode node) => node.GetValueKind() switch
    {
        JsonValueKind.Object => "a section",
        JsonValueKind.Array => "a list",
        JsonValueKind.Number => "a number",
        JsonValueKind.String => "a text",
        _ => "true or false",
    };

    /// <summary>Sets a value (tests and command-line flags override settings this way).</summary>
    public void Set(string path, JsonNode? value)
    {
        string[] parts = path.Split('.');
        JsonObject node = root;
        for (int i = 0; i < parts.Length - 1; i++)
        {
            if (node[parts[i]] is not JsonObject next)
            {
                next = new JsonObject();
                node[parts[i]] = next;
            }
            node = next;
        }
        node[parts[^1]] = value;
    }

    public JsonNode? Node(string path)
    {
        JsonNode? node = root;
        foreach (string part in path.Split('.'))
        {
            if (node is not JsonObject obj || !obj.TryGetPropertyValue(part, out node)) return null;
        }
        return node;
    }

    public string GetString(string path, string fallback)
    {
        JsonNode? node = Node(path);
        if (node == null) return fallback;
        if (node is JsonValue v && v.GetValueKind() == JsonValueKind.String) return v.GetValue<string>();
        return Refuse(path, node, "a text", fallback);
    }

    /// <summary>A number, <paramref name="fallback"/> when missing or not a number.</summary>
    public double GetNumber(string path, double fallback) => GetNumber(path, fallback, double.MinValue, double.MaxValue);

    /// <summary>A number clamped into min..max; <paramref name="fallback"/> when missing or not a number.</summary>
    public double GetNumber(string path, double fallback, double min, double max)
    {
        JsonNode? node = Node(path);
        if (node == null) return fallback;
        if (node is not JsonValue v || v.GetValueKind() != JsonValueKind.Number || !v.TryGetValue(out double d) || !double.IsFinite(d))
            return Refuse(path, node, "a number", fallback);
        if (d >= min && d <= max) return d;
        double clamped = Math.Clamp(d, min, max);
        Report(path, $"[settings] {path} {Show(d)} is outside {Show(min)}..{Show(max)}; using {Show(clamped)}");
        return clamped;
    }

    /// <summary>A whole number, <paramref name="fallback"/> when missing or not one.</summary>
    public int GetInt(string path, int fallback) => GetInt(path, fallback, int.MinValue, int.MaxValue);

    /// <summary>A whole number clamped into min..max; <paramref name="fallback"/> when missing or not a whole number.</summary>
    public int GetInt(string path, int fallback, int min, int max)
    {
        JsonNode? node = Node(path);
        if (node == null) return fallback;
        if (node is not JsonValue v || v.GetValueKind() != JsonValueKind.Number || !v.TryGetValue(out double d)
            || !double.IsFinite(d) || Math.Floor(d) != d)
            return Refuse(path, node, "a whole number", fallback);
        if (d >= min && d <= max) return (int)d;
        int clamped = (int)Math.Clamp(d, min, max);
        Report(path, $"[settings] {path} {Show(d)} is outside {min}..{max}; using {clamped}");
        return clamped;
    }

    public bool GetBool(string path, bool fallback)
    {
        JsonNode? node = Node(path);
        if (node == null) return fallback;
        if (node is JsonValue v && v.GetValueKind() is JsonValueKind.True or JsonValueKind.False) return v.GetValue<bool>();
        return Refuse(path, node, "true or false", fallback);
    }

    public JsonArray? GetArray(string path)
    {
        JsonNode? node = Node(path);
        if (node == null || node is JsonArray) return node as JsonArray;
        return Refuse<JsonArray?>(path, node, "a list", null);
    }

    private T Refuse<T>(string path, JsonNode node, string wanted, T fallback)
    {
        Report(path, $"[settings] {path} {Shorten(node.ToJsonString())} is not {wanted}; using {Shorten(Convert.ToString(fallback, CultureInfo.InvariantCulture) ?? "nothing")}");
        return fallback;
    }

    /// <summary>One line per key and run: settings are read at start-up, and some again on each scene.</summary>
    private void Report(string path, string line)
    {
        lock (reported)
        {
            if (!reported.Add(path)) return;
        }
        Log.Write(line);
    }

    private static string Show(double d) => d.ToString("G6", CultureInfo.InvariantCulture);

    private static string Shorten(string text) => text.Length <= 60 ? text : text[..57] + "...";
}
