/*
 * Stores the rating dialog's state as a small JSON object and reads it back strictly. Load passes
 * the file's bytes to Parse, which returns either complete records or null with a reason; on a
 * reason or a read error, MoveAside renames the file and Load returns default records. Save writes
 * the same three fields that Parse checks, so a change to a name or format must be made in both.
 * File and permission errors are logged as warnings rather than thrown to the caller.
 */
using System.Globalization;
using System.Text.Json;
using Springshove.Engine.Platform;

namespace Springshove.Desktop.Services;

/// <summary>What the desktop rating dialog remembers between launches, in its own file.</summary>
public sealed record ReviewRecords
{
    /// <summary>When the dialog was last shown (UTC), or null if never.</summary>
    public DateTime? LastShownUtc { get; init; }

    /// <summary>The stars given, 1 to 5; 0 until the player rates.</summary>
    public int Stars { get; init; }

    /// <summary>The player asked never to be asked again.</summary>
    public bool Never { get; init; }

    /// <summary>
    /// Shared by Save and Parse. The Z is written as a plain letter with no conversion, so
    /// LastShownUtc must already be in UTC; anything finer than a millisecond is dropped.
    /// </summary>
    const string DateFormat = "yyyy-MM-ddTHH:mm:ss.fffZ";

    /// <summary>
    /// Reads the records. A missing file is a fresh start; an unreadable one is moved aside to
    /// <c>name.corrupt-N</c> with a warning, and the records start afresh.
    /// </summary>
    public static ReviewRecords Load(string path, ILog log)
    {
        if (!File.Exists(path)) return new ReviewRecords();
        string? problem;
        try
        {
            var records = Parse(File.ReadAllBytes(path), out problem);
            if (records != null) return records;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
        }
        MoveAside(path, problem ?? "unreadable", log);
        return new ReviewRecords();
    }

    /// <summary>
    /// One bad field rejects the whole file, while an absent one keeps its default: {"stars": 4}
    /// loads as 4 stars, never shown, not refused.
    /// </summary>
    static ReviewRecords? Parse(byte[] bytes, out string? problem)
    {
        problem = null;
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) { problem = "the top level is not an object"; return null; }
            DateTime? lastShown = null;
            int stars = 0;
            bool never = false;
            foreach (var p in root.EnumerateObject())
            {
                // Names match by exact case, and an unknown name is skipped without an error.
                switch (p.Name)
                {
                    case "lastShown":
                        // Save writes null when the dialog has not been shown, so null is valid
                        // here.
                        if (p.Value.ValueKind == JsonValueKind.Null) break;
                        // The kind is tested first because GetString throws
                        // InvalidOperationException on a number, which the catch below does not
                        // take.
                        if (p.Value.ValueKind != JsonValueKind.String
                            || !DateTime.TryParseExact(p.Value.GetString(), DateFormat, CultureInfo.InvariantCulture,
                                DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var t))
                        { problem = "\"lastShown\" is not a UTC time"; return null; }
                        lastShown = t;
                        break;
                    case "stars":
                        // TryGetInt32 refuses fractions and overflow, so 4.5 and 6 are both
                        // rejected, the second by the range check; 0 passes as unrated.
                        if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out stars) || stars is < 0 or > 5)
                        { problem = "\"stars\" is not a whole number from 0 to 5"; return null; }
                        break;
                    case "never":
                        if (p.Value.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
                        { problem = "\"never\" is not true or false"; return null; }
                        never = p.Value.GetBoolean();
                        break;
                }
            }
            return new ReviewRecords { LastShownUtc = lastShown, Stars = stars, Never = never };
        }
        catch (JsonException e)
        {
            problem = e.Message;
            return null;
        }
    }

    static void MoveAside(string path, string problem, ILog log)
    {
        string aside = path + ".corrupt";
        // Tries .corrupt, then .corrupt-1, .corrupt-2 and so on until a name is free, so copies
        // set aside earlier are kept.
        for (int n = 1; File.Exists(aside); n++) aside = $"{path}.corrupt-{n}";
        try
        {
            File.Move(path, aside);
            log.Warning($"Rating records {path} are unreadable ({problem}); moved them to {aside} and started afresh.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The file is still at its old path here, so the next successful Save replaces it.
            log.Warning($"Rating records {path} are unreadable ({problem}) and could not be moved aside ({e.Message}); starting afresh.");
        }
    }

    /// <summary>Writes the records through a temporary file and a rename, so a crash leaves old or new.</summary>
    public void Save(string path, ILog log)
    {
        // Next to the target, so the final move is a rename within one directory; a leftover from
        // an earlier run is truncated by FileMode.Create.
        string tmp = path + ".tmp";
        try
        {
            // The full path is taken first because a bare file name has an empty directory part,
            // which CreateDirectory rejects.
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                // Disposing the writer pushes its buffer into the stream, so this block must end
                // before the flush to disk below.
                using (var json = new Utf8JsonWriter(fs, new JsonWriterOptions { Indented = true }))
                {
                    json.WriteStartObject();
                    if (LastShownUtc is DateTime t) json.WriteString("lastShown", t.ToString(DateFormat, CultureInfo.InvariantCulture));
                    else json.WriteNull("lastShown");
                    json.WriteNumber("stars", Stars);
                    json.WriteBoolean("never", Never);
                    json.WriteEndObject();
                }
                fs.Flush(flushToDisk: true);
            }
            // Runs after the stream is closed, as it was opened with no sharing; without overwrite
            // the move would fail on every save after the first.
            File.Move(tmp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Could not save rating records to {path}: {e.Message}");
        }
    }
}
