using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Ridgehaul.Engine.Core;

namespace Ridgehaul.Engine.Storage;

/// <summary>
/// The persistent key-value store: 32-bit integers and texts under string keys, kept in memory and written to
/// prefs.json as one flat JSON object by <see cref="Flush"/>. A read of a missing key, or of a key holding the
/// other kind, gets the caller's default. Values of other JSON kinds found in the file are kept as they are.
/// </summary>
public sealed class KeyValueStore
{
    public const string FileName = "prefs.json";

    private readonly Dictionary<string, JsonNode?> values = new(StringComparer.Ordinal);
    private readonly string path;
    private bool dirty;

    public KeyValueStore(string dataDir)
    {
        path = Path.Combine(dataDir, FileName);
        Load();
    }

    public string FilePath => path;
    public int Count => values.Count;

    /// <summary>Registers the store and flushes it when the game quits normally.</summary>
    public static KeyValueStore Install(Runtime runtime, EngineOptions options)
    {
        var store = new KeyValueStore(options.DataDir);
        runtime.Register(store);
        runtime.Quitting += () => store.Flush();
        return store;
    }

    public bool HasKey(string key) => values.ContainsKey(key);

    public int GetInt(string key, int fallback = 0) =>
        values.TryGetValue(key, out JsonNode? node) && node is JsonValue v && v.GetValueKind() == JsonValueKind.Number
            && v.TryGetValue(out int i) ? i : fallback;

    public string GetString(string key, string fallback = "") =>
        values.TryGetValue(key, out JsonNode? node) && node is JsonValue v && v.GetValueKind() == JsonValueKind.String
            ? v.GetValue<string>() : fallback;

    public void SetInt(string key, int value)
    {
        values[key] = JsonValue.Create(value);
        dirty = true;
    }

    public void SetString(string key, string value)
    {
        values[key] = JsonValue.Create(value);
        dirty = true;
    }

    public void DeleteKey(string key)
    {
        if (values.Remove(key)) dirty = true;
    }

    public void DeleteAll()
    {
        if (values.Count == 0) return;
        values.Clear();
        dirty = true;
    }

    /// <summary>
    /// Writes the store atomically and durably: a temporary file is written and synced, then renamed over the old
    /// one, then the folder is synced. A process killed at any moment leaves the old or the new file, never a torn one.
    /// </summary>
    public void Flush()
    {
        if (!dirty && File.Exists(path)) return;
        string json = Serialise();
        string dir = Path.GetDirectoryName(path)!;
        string temp = path + ".tmp-" + Environment.ProcessId;
        try
        {
            Directory.CreateDirectory(dir);
            byte[] bytes = Encoding.UTF8.GetBytes(json);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.WriteThrough))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
            DirectorySync.Sync(dir);
            dirty = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Write($"[store] could not write {path}: {e.Message}; keeping the values in memory");
            TryDelete(temp);
        }
    }

    private string Serialise()
    {
        var obj = new JsonObject();
        foreach ((string key, JsonNode? value) in values) obj[key] = value?.DeepClone();
        return obj.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
    }

    private void Load()
    {
        if (!File.Exists(path)) return;
        try
        {
            JsonNode? root = JsonNode.Parse(File.ReadAllText(path, Encoding.UTF8));
            if (root is not JsonObject obj) throw new JsonException("the top level is not a JSON object");
            foreach ((string key, JsonNode? value) in obj) values[key] = value?.DeepClone();
        }
        catch (Exception e) when (e is JsonException or IOException or DecoderFallbackException or ArgumentException)
        {
            values.Clear();
            string aside = MoveAside();
            Log.Write($"[store] {path} is unreadable ({e.Message}); moved it to {aside} and starting from defaults");
        }
    }

    private string MoveAside()
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'");
        string target = $"{path}.corrupt-{stamp}";
        for (int n = 1; File.Exists(target); n++) target = $"{path}.corrupt-{stamp}-{n}";
        try
        {
            File.Move(path, target);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Write($"[store] could not move {path} aside: {e.Message}");
            return path;
        }
    }

    private static void TryDelete(string file)
    {
        try { File.Delete(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
