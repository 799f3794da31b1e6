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

    /// <summary>A save file is a few kilobytes; anything far bigger is not one.</summary>
    public const long MaxFileBytes = 4 * 1024 * 1024;
    private const string TempInfix = ".tmp-";

    private readonly Dictionary<string, JsonNode?> values = new(StringComparer.Ordinal);
    private readonly string path;
    private readonly StoreFiles files;
    private bool dirty;

    public KeyValueStore(string dataDir, StoreFiles? files = null)
    {
        path = Path.Combine(dataDir, FileName);
        this.files = files ?? StoreFiles.Real;
        RemoveStaleTemporaries();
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
        if (!IsWellFormed(value))
        {
            Log.Write($"[store] the text for '{key}' has a broken character; storing it with U+FFFD in its place");
            value = Encoding.UTF8.GetString(Encoding.UTF8.GetBytes(value));
        }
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
    /// Never throws: a failed save (full disk, read-only folder) keeps the old file whole, says so in the log and
    /// keeps the values in memory for the next flush. Returns whether the file now holds the values.
    /// </summary>
    public bool Flush()
    {
        if (!dirty && files.Probe(path, out _) == FileKind.Regular) return true;
        byte[] bytes;
        try
        {
            bytes = Encoding.UTF8.GetBytes(Serialise());
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or JsonException)
        {
            Log.Write($"[store] could not encode the values ({e.Message}); {path} is unchanged and the values stay in memory");
            return false;
        }
        string dir = Path.GetDirectoryName(path)!;
        string temp = TempPath(Environment.ProcessId);
        try
        {
            Directory.CreateDirectory(dir);
            files.WriteDurably(temp, bytes);
            files.Replace(temp, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Write($"[store] could not save {path}: {e.Message}; the saved file is unchanged and the values stay in memory");
            TryDelete(temp);
            return false;
        }
        dirty = false;
        try { files.SyncFolder(dir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Write($"[store] saved {path} but could not sync its folder: {e.Message}");
        }
        return true;
    }

    private string TempPath(int pid) => path + TempInfix + pid.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// A process killed between writing its temporary file and renaming it leaves the file behind. Only names of
    /// the exact form "prefs.json.tmp-PID" whose process is gone (or is this one, which has not saved yet) go.
    /// </summary>
    private void RemoveStaleTemporaries()
    {
        string dir = Path.GetDirectoryName(path)!;
        string prefix = FileName + TempInfix;
        string[] found;
        try { found = files.List(dir, prefix + "*"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Write($"[store] cannot list {dir}: {e.Message}");
            return;
        }
        foreach (string file in found)
        {
            string suffix = Path.GetFileName(file)[prefix.Length..];
            if (suffix.Length == 0 || suffix.Length > 10 || !suffix.All(char.IsAsciiDigit)) continue;
            if (!int.TryParse(suffix, out int pid)) continue;
            if (pid != Environment.ProcessId && files.IsProcessRunning(pid)) continue;  // another copy may be saving
            if (files.Probe(file, out _) == FileKind.Directory) continue;
            if (TryDelete(file)) Log.Write($"[store] removed {file}, left by an interrupted save");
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
        FileKind kind = files.Probe(path, out long size);
        if (kind == FileKind.Missing) return;
        string? problem = kind switch
        {
            FileKind.Directory => "a folder",
            FileKind.Special => "not a regular file (a pipe, socket or device)",
            _ when size > MaxFileBytes => $"{size} bytes, over the {MaxFileBytes}-byte limit of a save",
            _ => null,
        };
        if (problem == null)
        {
            try
            {
                byte[]? bytes = files.Read(path, MaxFileBytes);
                if (bytes == null) problem = $"over the {MaxFileBytes}-byte limit of a save";
                else ReadValues(bytes);
            }
            catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or DecoderFallbackException
                or ArgumentException or InvalidOperationException or FormatException)
            {
                problem = $"unreadable ({e.Message})";
            }
        }
        if (problem == null) return;
        values.Clear();
        string? aside = MoveAside();
        Log.Write(aside != null
            ? $"[store] {path} is {problem}; moved it to {aside} and starting from defaults"
            : $"[store] {path} is {problem}; it could not be moved aside, so it is left alone and the game starts from defaults");
    }

    /// <summary>Takes the file only when every value can be read and the whole can be written back as it was.</summary>
    private void ReadValues(byte[] bytes)
    {
        ReadOnlySpan<byte> text = bytes;
        if (text.StartsWith(Encoding.UTF8.Preamble)) text = text[3..];
        using JsonDocument doc = JsonDocument.Parse(text.ToArray());
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the top level is not a JSON object");
        foreach (JsonProperty property in doc.RootElement.EnumerateObject())
        {
            if (values.ContainsKey(property.Name)) throw new JsonException($"the key '{property.Name}' appears twice");
            JsonNode? node = JsonNode.Parse(property.Value.GetRawText());
            CheckReadable(node);
            values[property.Name] = node;
        }
        _ = Serialise();
    }

    /// <summary>Throws for a text with a broken character or a duplicated key anywhere in a value.</summary>
    private static void CheckReadable(JsonNode? node)
    {
        switch (node)
        {
            case JsonObject obj:
                foreach ((string _, JsonNode? child) in obj) CheckReadable(child);
                break;
            case JsonArray array:
                foreach (JsonNode? child in array) CheckReadable(child);
                break;
            case JsonValue v when v.GetValueKind() == JsonValueKind.String:
                if (!IsWellFormed(v.GetValue<string>())) throw new FormatException("a text holds a broken character");
                break;
        }
    }

    private static bool IsWellFormed(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) i++;
            else if (char.IsSurrogate(c)) return false;
        }
        return true;
    }

    /// <summary>The new name, or null when the file could not be moved.</summary>
    private string? MoveAside()
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'");
        string target = $"{path}.corrupt-{stamp}";
        for (int n = 1; files.Exists(target); n++) target = $"{path}.corrupt-{stamp}-{n}";
        try
        {
            files.MoveAside(path, target);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Write($"[store] could not move {path} aside: {e.Message}");
            return null;
        }
    }

    private bool TryDelete(string file)
    {
        try
        {
            files.Delete(file);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }
}
