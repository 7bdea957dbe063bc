/*
 * Keeps integers by string key in a sorted in-memory map, with a variant that mirrors the map to a
 * JSON file. Reads are answered from memory; the file is read once, when the store is opened.
 * Setting or deleting goes through the base class, which calls a change hook after updating the
 * map, and the file variant overrides that hook to rewrite the whole file. File errors that are
 * caught become log warnings, so callers carry on with the values in memory.
 */
using System.Text.Json;

namespace Springshove.Engine.Storage;

/// <summary>A key-value store of integers that outlives the process.</summary>
public interface IPreferences
{
    bool HasKey(string key);
    int GetInt(string key, int defaultValue = 0);
    void SetInt(string key, int value);
    void DeleteKey(string key);
    IReadOnlyDictionary<string, int> Snapshot();
}

/// <summary>Preferences held in memory only, for tests.</summary>
public class MemoryPreferences : IPreferences
{
    /// <summary>
    /// Ordinal order makes enumeration, and so the order of keys in the saved file, independent of
    /// the machine's culture.
    /// </summary>
    protected readonly SortedDictionary<string, int> Values = new(StringComparer.Ordinal);

    public MemoryPreferences(IEnumerable<KeyValuePair<string, int>>? initial = null)
    {
        if (initial != null)
            foreach (var (k, v) in initial) Values[k] = v;
    }

    public bool HasKey(string key) => Values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) => Values.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        // A missing key counts as different even when the value is 0, so storing 0 for the first
        // time is still saved; repeating it is not.
        if (Values.TryGetValue(key, out var old) && old == value) { Changed(false); return; }
        Values[key] = value;
        Changed(true);
    }

    public void DeleteKey(string key)
    {
        if (Values.Remove(key)) Changed(true);
    }

    /// <summary>
    /// Copies the map, so later changes to the store do not show in a snapshot already handed out.
    /// </summary>
    public IReadOnlyDictionary<string, int> Snapshot() => new Dictionary<string, int>(Values);

    protected virtual void Changed(bool different) { }
}

/// <summary>
/// Preferences in a JSON object file. Every change is written to a temporary file, flushed to
/// disk and renamed over the old one, so a killed process leaves either the old or the new file.
/// </summary>
public sealed class JsonFilePreferences : MemoryPreferences
{
    readonly ILog log;

    JsonFilePreferences(string path, ILog log)
    {
        Path = path;
        this.log = log;
    }

    public string Path { get; }

    /// <summary>Set when the file was unreadable and moved aside.</summary>
    public string? MovedAsideTo { get; private set; }

    /// <summary>
    /// Opens the store. A missing file is an empty store; a corrupt one is moved aside to
    /// <c>name.corrupt-TIMESTAMP</c> with a warning, and the store starts empty.
    /// </summary>
    public static JsonFilePreferences Open(string path, ILog log, DateTime? now = null)
    {
        var prefs = new JsonFilePreferences(path, log);
        if (!File.Exists(path)) return prefs;
        string? problem = null;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) problem = "the top level is not an object";
            else
            {
                foreach (var p in doc.RootElement.EnumerateObject())
                {
                    // Writes to the map directly, because SetInt would trigger a save for each
                    // entry while loading. One entry such as 1.5, "5" or 3000000000 rejects the
                    // whole file.
                    if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out int v)) prefs.Values[p.Name] = v;
                    else { problem = $"\"{p.Name}\" is not a 32-bit integer"; break; }
                }
            }
        }
        catch (JsonException e) { problem = e.Message; }
        catch (IOException e) { problem = e.Message; }
        catch (UnauthorizedAccessException e) { problem = e.Message; }

        if (problem != null)
        {
            // Drops entries read before the problem: with {"a": 1, "b": "x"}, a is already loaded
            // when b fails.
            prefs.Values.Clear();
            string stamp = (now ?? DateTime.UtcNow).ToString("yyyyMMddTHHmmssfffZ", System.Globalization.CultureInfo.InvariantCulture);
            string aside = $"{path}.corrupt-{stamp}";
            try
            {
                File.Move(path, aside, overwrite: true);
                prefs.MovedAsideTo = aside;
                log.Warning($"Preferences file {path} is unreadable ({problem}); moved it to {aside} and started afresh.");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Warning($"Preferences file {path} is unreadable ({problem}) and could not be moved aside ({e.Message}); starting afresh.");
            }
        }
        return prefs;
    }

    /// <summary>Checks that the store's folder can take a file, without changing the store.</summary>
    public static string? CheckWritable(string path)
    {
        try
        {
            string dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!;
            Directory.CreateDirectory(dir);
            // The process id keeps probes of processes running at the same time apart. Null means
            // the check passed; otherwise the text is the reason.
            string probe = System.IO.Path.Combine(dir, $".springshove-probe-{Environment.ProcessId}");
            File.WriteAllBytes(probe, Array.Empty<byte>());
            File.Delete(probe);
            // The probe only tests the parent folder, so it succeeds even when the path itself is
            // a directory.
            if (Directory.Exists(path)) return $"{path} is a folder";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return e.Message;
        }
    }

    protected override void Changed(bool different)
    {
        if (different) Save();
    }

    void Save()
    {
        // The temporary file sits beside the real one, so the final move is a rename within one
        // folder.
        string tmp = Path + ".tmp";
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path))!);
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                // This inner block must close before the flush below, since disposing the writer
                // pushes its buffered text into the stream.
                using (var json = new Utf8JsonWriter(fs, new JsonWriterOptions { Indented = true }))
                {
                    json.WriteStartObject();
                    foreach (var (k, v) in Values) json.WriteNumber(k, v);
                    json.WriteEndObject();
                }
                fs.Flush(flushToDisk: true);
            }
            // Runs after the stream is closed, as the file was opened without sharing.
            File.Move(tmp, Path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The new value stays in memory, and the next change that differs writes out all
            // values again.
            log.Warning($"Could not save preferences to {Path}: {e.Message}");
        }
    }
}
