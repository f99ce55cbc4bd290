/*
 * Holds settings in a dictionary that answers every read, and mirrors it to a JSON file when the
 * store has a folder. The constructor that takes a folder loads the file once; after that the file
 * is only written. A setter that changes something, or a deletion, goes through Save, which writes
 * the whole dictionary again, not just the changed key. The dictionary is used without a lock, so
 * calls on one store must not overlap.
 */
using System.Globalization;
using System.Text.Json.Nodes;

namespace Hexarchy.Engine;

/// <summary>
/// Typed key-value store kept in one JSON file. Each change is written at once, atomically (temp file, flush, rename),
/// so a crash or a kill never leaves a half-written file. A corrupt file is moved aside and the store starts empty.
/// A folder that cannot be written is reported once; changes are then kept in memory for the session.
/// </summary>
public sealed class PrefsStore
{
    public const string FileName = "prefs.json";

    /// <summary>
    /// Load and Save each map these to the type names in the file, so a new kind needs an arm in
    /// both; Save's last arm casts whatever is left to string.
    /// </summary>
    private enum Kind { Int, Float, String }
    /// <summary>
    /// The boxed value must be exactly the type its kind names, because the getters check the kind
    /// and then unbox without converting.
    /// </summary>
    private readonly Dictionary<string, (Kind kind, object value)> entries = new();
    /// <summary>
    /// Stays set for the life of the store, even if a later save succeeds.
    /// </summary>
    private bool reportedWriteFailure;

    /// <summary>A store that lives only in memory (tests, and runs without a data folder).</summary>
    public PrefsStore() { }

    public PrefsStore(string directory)
    {
        // Must come before Load, which takes its path from this property.
        Directory = directory;
        Load();
    }

    public string? Directory { get; }
    public string? FilePath => Directory == null ? null : Path.Combine(Directory, FileName);
    /// <summary>False after a save failed; the values are still kept in memory.</summary>
    public bool Persisting { get; private set; } = true;

    public static string DefaultDirectory()
    {
        // A relative path here is ignored: "conf" gives .config/hexarchy under the user's profile
        // folder, as an unset variable does.
        var xdg = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        var root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".config");
        return Path.Combine(root, "hexarchy");
    }

    /// <summary>
    /// Ignores the type, so this can be true for a key whose GetInt still returns the default.
    /// </summary>
    public bool HasKey(string key) => entries.ContainsKey(key);

    /// <summary>
    /// Numbers are not converted: after SetFloat("size", 2), GetInt("size", 7) returns 7.
    /// </summary>
    public int GetInt(string key, int def = 0) => entries.TryGetValue(key, out var e) && e.kind == Kind.Int ? (int)e.value : def;
    public float GetFloat(string key, float def = 0f) => entries.TryGetValue(key, out var e) && e.kind == Kind.Float ? (float)e.value : def;
    public string GetString(string key, string def = "") => entries.TryGetValue(key, out var e) && e.kind == Kind.String ? (string)e.value : def;

    // a key keeps one type: setting it again with another type replaces the old value
    public void SetInt(string key, int value) => Set(key, Kind.Int, value);
    public void SetFloat(string key, float value) => Set(key, Kind.Float, value);
    public void SetString(string key, string value) => Set(key, Kind.String, value ?? "");

    public void DeleteKey(string key)
    {
        if (entries.Remove(key)) Save();
    }

    public void DeleteAll()
    {
        entries.Clear();
        Save();
    }

    private void Set(string key, Kind kind, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        // Compares the boxed contents, so setting an equal value of the same kind costs no disk
        // write.
        if (entries.TryGetValue(key, out var old) && old.kind == kind && Equals(old.value, value)) return;
        entries[key] = (kind, value);
        Save();
    }

    private void Load()
    {
        var path = FilePath!;
        if (!File.Exists(path)) return;
        try
        {
            var text = File.ReadAllText(path);
            var root = JsonNode.Parse(text) as JsonObject ?? throw new FormatException("not a JSON object");
            // Filled separately so that one bad entry rejects the whole file, with nothing half
            // loaded.
            var loaded = new Dictionary<string, (Kind, object)>();
            foreach (var (key, node) in root)
            {
                if (node is not JsonObject o) throw new FormatException($"entry '{key}' is not an object");
                // These casts throw when the JSON holds another type, such as "value": "5" under
                // "int", and the catch below then treats the file as corrupt.
                var type = (string?)o["type"];
                var v = o["value"];
                loaded[key] = type switch
                {
                    "int" => (Kind.Int, (object)(int)v!),
                    "float" => (Kind.Float, (float)v!),
                    "string" => (Kind.String, (string?)v ?? ""),
                    _ => throw new FormatException($"entry '{key}' has unknown type '{type}'"),
                };
            }
            foreach (var (k, e) in loaded) entries[k] = e;
        }
        catch (Exception e) when (e is FormatException or System.Text.Json.JsonException or InvalidOperationException or IOException or UnauthorizedAccessException or InvalidCastException or ArgumentException)
        {
            entries.Clear();
            var aside = path + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
            try { File.Move(path, aside, overwrite: true); }
            catch (Exception) { aside = "(could not move it aside)"; }
            Log.Info($"settings file {path} was unreadable ({e.Message}); kept as {aside}, starting from defaults");
        }
    }

    private void Save()
    {
        if (Directory == null) return;
        var root = new JsonObject();
        // Sorted so that the same settings give the same text, whatever order they were set in.
        foreach (var (key, (kind, value)) in entries.OrderBy(e => e.Key, StringComparer.Ordinal))
        {
            root[key] = kind switch
            {
                Kind.Int => new JsonObject { ["type"] = "int", ["value"] = (int)value },
                Kind.Float => new JsonObject { ["type"] = "float", ["value"] = (float)value },
                _ => new JsonObject { ["type"] = "string", ["value"] = (string)value },
            };
        }
        var path = FilePath!;
        // In the same folder as the target, so the move below is a rename within one file system.
        var temp = path + ".tmp";
        try
        {
            System.IO.Directory.CreateDirectory(Directory);
            using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            using (var w = new StreamWriter(fs))
            {
                w.Write(root.ToJsonString(new System.Text.Json.JsonSerializerOptions { WriteIndented = true }));
                // Empties the writer's buffer into the stream first; the next line can only force
                // to disk what the stream has received.
                w.Flush();
                fs.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
            Persisting = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Persisting = false;
            // The previous settings file is left as it was; only the partial copy goes.
            try { if (File.Exists(temp)) File.Delete(temp); } catch (Exception) { /* nothing more to do */ }
            if (!reportedWriteFailure)
            {
                reportedWriteFailure = true;
                Log.Info($"cannot save settings in {Directory} ({e.Message}); changes are kept for this session only");
            }
        }
    }
}
