using System.Text.Json;
using System.Text.Json.Nodes;

namespace Ridgehaul.Engine.Core;

/// <summary>
/// The settings a scene editor would hold, read from config/ridgehaul.json beside the binary and overridden
/// key by key by a user copy in the data folder. Paths are dotted ("ads.interstitialId"). A missing or
/// ill-typed value reads as the caller's default.
/// </summary>
public sealed class Settings
{
    private readonly JsonObject root;

    public Settings(JsonObject root) => this.root = root;

    public static Settings Empty => new(new JsonObject());

    /// <summary>Reads the shipped file and lays the user copy over it; unreadable files are logged and skipped.</summary>
    public static Settings Load(string shippedPath, string? userPath)
    {
        JsonObject merged = ReadObject(shippedPath) ?? new JsonObject();
        if (userPath != null && File.Exists(userPath))
        {
            JsonObject? user = ReadObject(userPath);
            if (user != null) Merge(merged, user);
        }
        return new Settings(merged);
    }

    public static Settings Parse(string json) =>
        new(JsonNode.Parse(json) as JsonObject ?? throw new FormatException("settings must be a JSON object"));

    private static JsonObject? ReadObject(string path)
    {
        if (!File.Exists(path))
        {
            Log.Write($"[settings] {path} not found; using defaults");
            return null;
        }
        try
        {
            return JsonNode.Parse(File.ReadAllText(path), documentOptions: new JsonDocumentOptions
            {
                CommentHandling = JsonCommentHandling.Skip,
                AllowTrailingCommas = true,
            }) as JsonObject ?? throw new FormatException("not a JSON object");
        }
        catch (Exception e) when (e is JsonException or FormatException or IOException)
        {
            Log.Write($"[settings] {path} unreadable ({e.Message}); ignoring it");
            return null;
        }
    }

    private static void Merge(JsonObject into, JsonObject from)
    {
        foreach ((string key, JsonNode? value) in from.ToList())
        {
            if (value is JsonObject sub && into[key] is JsonObject existing) Merge(existing, sub);
            else into[key] = value?.DeepClone();
        }
    }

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

    public string GetString(string path, string fallback) =>
        Node(path) is JsonValue v && v.TryGetValue(out string? s) ? s : fallback;

    public double GetNumber(string path, double fallback) =>
        Node(path) is JsonValue v && v.TryGetValue(out double d) ? d : fallback;

    public int GetInt(string path, int fallback) =>
        Node(path) is JsonValue v && v.TryGetValue(out double d) && d >= int.MinValue && d <= int.MaxValue ? (int)d : fallback;

    public bool GetBool(string path, bool fallback) =>
        Node(path) is JsonValue v && v.TryGetValue(out bool b) ? b : fallback;

    public JsonArray? GetArray(string path) => Node(path) as JsonArray;
}
