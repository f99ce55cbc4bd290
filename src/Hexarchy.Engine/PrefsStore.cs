using System.Globalization;
using System.Text.Json.Nodes;

namespace Hexarchy.Engine;

/// <summary>
/// Typed key-value store kept in one JSON file. Each change is written at once, atomically (a new file of its own
/// name, flushed, renamed over the old one), so a crash or a kill never leaves a half-written file. Several games on
/// one folder each write only what they changed: a save takes the folder's lock, reads the file as it stands and lays
/// this store's changes over it. A corrupt file is moved aside (never over an earlier one) and the store starts empty.
/// A folder that cannot be written, a file we may not read, or something other than a file in its place is reported
/// once; changes are then kept in memory for the session. A save never throws.
/// </summary>
public sealed class PrefsStore
{
    public const string FileName = "prefs.json";

    private enum Kind { Int, Float, String }
    private readonly Dictionary<string, (Kind kind, object value)> entries = new();
    // what this store changed since its last save that reached the file: a new value, or null for a deleted key
    private readonly Dictionary<string, (Kind kind, object value)?> changed = new();
    private bool reportedWriteFailure;
    // the file in place could not be read but is not ours to replace
    private bool keepInMemory;

    /// <summary>A store that lives only in memory (tests, and runs without a data folder).</summary>
    public PrefsStore() { }

    public PrefsStore(string directory)
    {
        Directory = directory;
        Load();
    }

    public string? Directory { get; }
    public string? FilePath => Directory == null ? null : Path.Combine(Directory, FileName);
    /// <summary>The file whose lock the games on one folder take in turn while they save.</summary>
    public const string LockFileName = "prefs.lock";
    /// <summary>False after a save failed; the values are still kept in memory.</summary>
    public bool Persisting { get; private set; } = true;

    public static string DefaultDirectory()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        var root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".config");
        return Path.Combine(root, "hexarchy");
    }

    /// <summary>
    /// Null when the path can hold the settings folder (it may not exist yet, or be read-only: that is reported at the
    /// first save), else why not: empty, not a folder, below a file, or a system folder such as /proc or /dev (a folder
    /// inside /dev/shm is fine).
    /// </summary>
    public static string? CheckDirectory(string path)
    {
        if (string.IsNullOrWhiteSpace(path)) return "the folder name is empty";
        string full;
        try { full = Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { return e.Message; }
        if (OperatingSystem.IsLinux())
            foreach (var system in new[] { "/proc", "/sys", "/dev" })
                if ((full == system || full.StartsWith(system + "/", StringComparison.Ordinal)) && !IsScratch(full))
                    return $"{full} is a system folder, not a place for settings";
        for (var p = full; !string.IsNullOrEmpty(p); p = Path.GetDirectoryName(p))
        {
            var kind = SafeFile.KindOf(p);
            if (kind == SafeFile.Kind.Missing) continue;
            if (kind == SafeFile.Kind.Folder) return null;
            return p == full ? $"{full} is not a folder" : $"{full} lies below {p}, which is not a folder";
        }
        return null;
    }

    // /dev/shm is memory the system lends for scratch files, a common place for a throw-away data folder
    private static bool IsScratch(string full) => full.StartsWith("/dev/shm/", StringComparison.Ordinal);

    public bool HasKey(string key) => entries.ContainsKey(key);

    public int GetInt(string key, int def = 0) => entries.TryGetValue(key, out var e) && e.kind == Kind.Int ? (int)e.value : def;
    public float GetFloat(string key, float def = 0f) => entries.TryGetValue(key, out var e) && e.kind == Kind.Float ? (float)e.value : def;
    public string GetString(string key, string def = "") => entries.TryGetValue(key, out var e) && e.kind == Kind.String ? (string)e.value : def;

    // a key keeps one type: setting it again with another type replaces the old value
    public void SetInt(string key, int value) => Set(key, Kind.Int, value);
    public void SetFloat(string key, float value) => Set(key, Kind.Float, value);
    public void SetString(string key, string value) => Set(key, Kind.String, value ?? "");

    public void DeleteKey(string key)
    {
        if (!entries.Remove(key)) return;
        changed[key] = null;
        Save();
    }

    public void DeleteAll()
    {
        foreach (var key in entries.Keys) changed[key] = null;
        entries.Clear();
        clearedAll = true;
        Save();
    }

    // every key the file holds goes at the next save, those another game wrote meanwhile too
    private bool clearedAll;

    private void Set(string key, Kind kind, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (entries.TryGetValue(key, out var old) && old.kind == kind && Equals(old.value, value)) return;
        entries[key] = (kind, value);
        changed[key] = (kind, value);
        Save();
    }

    /// <summary>The most a settings file may hold; anything larger is not ours.</summary>
    public const long MaxFileBytes = SafeFile.Mebibyte;

    private void Load()
    {
        var path = FilePath!;
        string text;
        try
        {
            var kind = SafeFile.KindOf(path);
            if (kind == SafeFile.Kind.Missing) return;
            if (kind != SafeFile.Kind.Regular)
            {
                // a folder, a pipe or a device in the file's place is someone's on purpose: leave it be
                KeepInMemory($"settings file {path} is {(kind == SafeFile.Kind.Folder ? "a folder" : "not a regular file")}; it is left as it is and changes are kept for this session only");
                return;
            }
            text = SafeFile.ReadText(path, MaxFileBytes);
        }
        catch (SafeFile.RefusedException e)
        {
            MoveAside(path, e.Message);
            return;
        }
        catch (System.Text.DecoderFallbackException)
        {
            // not UTF-8 (a byte of another code page, a UTF-16 file): as unreadable as broken JSON
            MoveAside(path, "not UTF-8 text");
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // a good file we may not read (permissions) is not corrupt: never rename or overwrite it
            KeepInMemory($"cannot read settings file {path} ({e.Message}); it is left as it is and changes are kept for this session only");
            return;
        }
        Dictionary<string, (Kind, object)> loaded;
        try { loaded = Parse(text); }
        catch (Exception e)
        {
            // whatever is wrong with the content, the game starts from defaults
            MoveAside(path, e.Message);
            return;
        }
        foreach (var (k, e) in loaded) entries[k] = e;
    }

    private static Dictionary<string, (Kind, object)> Parse(string text)
    {
        var root = JsonNode.Parse(text) as JsonObject ?? throw new FormatException("not a JSON object");
        var loaded = new Dictionary<string, (Kind, object)>();
        foreach (var (key, node) in root)
        {
            if (node is not JsonObject o) throw new FormatException($"entry '{key}' is not an object");
            var type = (string?)o["type"];
            if (o["value"] is not JsonValue v) throw new FormatException($"entry '{key}' has no value");
            loaded[key] = type switch
            {
                "int" => (Kind.Int, (object)(int)v),
                // 1e39 reads as infinity in single precision, which no save could write back
                "float" => (Kind.Float, float.IsFinite((float)v) ? (float)v : throw new FormatException($"entry '{key}' is beyond the range of a float")),
                "string" when v.GetValueKind() == System.Text.Json.JsonValueKind.String => (Kind.String, (string)v!),
                "string" => throw new FormatException($"entry '{key}' holds no text"),
                _ => throw new FormatException($"entry '{key}' has unknown type '{type}'"),
            };
        }
        return loaded;
    }

    private void MoveAside(string path, string why)
    {
        entries.Clear();
        var stamp = path + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string? aside = null;
        // two corrupt files within one second each keep their own name
        for (var n = 1; aside == null && n <= 1000; n++)
        {
            var candidate = n == 1 ? stamp : $"{stamp}-{n}";
            if (File.Exists(candidate) || System.IO.Directory.Exists(candidate)) continue;
            try { File.Move(path, candidate, overwrite: false); aside = candidate; }
            catch (IOException) when (File.Exists(candidate)) { /* taken meanwhile: try the next */ }
            catch (Exception) { break; }
        }
        if (aside == null)
        {
            // the bad file stays where it is: saving over it would destroy what the player might still rescue
            KeepInMemory($"settings file {path} was unreadable ({why}) and could not be moved aside; starting from defaults, changes are kept for this session only");
            return;
        }
        Log.Info($"settings file {path} was unreadable ({why}); kept as {aside}, starting from defaults");
    }

    private void KeepInMemory(string message)
    {
        Persisting = false;
        reportedWriteFailure = true;
        keepInMemory = true;
        Log.Info(message);
    }

    /// <summary>How long a save waits for another game on the folder to finish its own.</summary>
    private static readonly TimeSpan LockPatience = TimeSpan.FromSeconds(2);

    private void Save()
    {
        if (Directory == null || keepInMemory) return;
        try
        {
            System.IO.Directory.CreateDirectory(Directory);
            using (var folderLock = TakeLock())
            {
                if (folderLock == null)
                {
                    // the changes stay marked and go with the next save
                    Persisting = false;
                    ReportOnce($"cannot save settings in {Directory}: another game holds its lock; trying again at the next change");
                    return;
                }
                var merged = ReadForMerge();
                if (clearedAll) merged.Clear();
                foreach (var (key, value) in changed)
                    if (value is { } v) merged[key] = v;
                    else merged.Remove(key);
                SafeFile.WriteAtomic(FilePath!, System.Text.Encoding.UTF8.GetBytes(Serialize(merged)));
            }
            changed.Clear();
            clearedAll = false;
            Persisting = true;
        }
        catch (Exception e)
        {
            // whatever went wrong, the game plays on with its values in memory
            Persisting = false;
            ReportOnce($"cannot save settings in {Directory} ({e.Message}); changes are kept for this session only");
        }
    }

    private void ReportOnce(string message)
    {
        if (reportedWriteFailure) return;
        reportedWriteFailure = true;
        Log.Info(message);
    }

    /// <summary>The folder's lock, held while a save reads and replaces the file; null when another game keeps it too long.</summary>
    private FileStream? TakeLock()
    {
        var path = Path.Combine(Directory!, LockFileName);
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (true)
        {
            try
            {
                // an exclusive share is an exclusive lock on the open file, released when it closes or the process ends
                return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.None);
            }
            catch (IOException) when (waited.Elapsed < LockPatience && File.Exists(path))
            {
                Thread.Sleep(5);
            }
            catch (IOException) when (File.Exists(path) && SafeFile.KindOf(path) == SafeFile.Kind.Regular)
            {
                return null;
            }
        }
    }

    /// <summary>The file as it stands now, which another game may have changed since we read it.</summary>
    private Dictionary<string, (Kind, object)> ReadForMerge()
    {
        var path = FilePath!;
        if (SafeFile.KindOf(SafeFile.WriteTarget(path)) == SafeFile.Kind.Missing) return new();
        try { return Parse(SafeFile.ReadText(path, MaxFileBytes)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw; }
        catch (Exception e)
        {
            // broken since we read it: kept aside like at start, and our own values take its place
            var kept = new Dictionary<string, (Kind, object)>(entries);
            MoveAside(path, e.Message);
            foreach (var (k, v) in kept) entries[k] = v;
            // a bad file that could not be moved aside is never saved over
            if (keepInMemory) throw new IOException($"{path} is unreadable and stays as it is");
            return new(kept);
        }
    }

    private static string Serialize(Dictionary<string, (Kind kind, object value)> values)
    {
        var root = new JsonObject();
        foreach (var (key, (kind, value)) in values.OrderBy(e => e.Key, StringComparer.Ordinal))
        {
            root[key] = kind switch
            {
                Kind.Int => new JsonObject { ["type"] = "int", ["value"] = (int)value },
                // a value no JSON number can hold is left out of the file, never a reason for the save to fail
                Kind.Float when !float.IsFinite((float)value) => null,
                Kind.Float => new JsonObject { ["type"] = "float", ["value"] = (float)value },
                _ => new JsonObject { ["type"] = "string", ["value"] = (string)value },
            };
            if (root[key] == null) root.Remove(key);
        }
        return root.ToJsonString(new System.Text.Json.JsonSerializerOptions { WriteIndented = true });
    }
}
