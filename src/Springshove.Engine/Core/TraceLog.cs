/*
 * Turns each emitted event into one line of JSON, stamped from the bound world's clocks, and sends
 * it to a text writer, an in-memory list, or both. Emit builds the line in a reused buffer and
 * leaves the field values to WriteValue, which calls itself for dictionaries. Bind must have run
 * for real stamps; until then they are zero.
 */
using System.Buffers;
using System.Collections;
using System.Text;
using System.Text.Json;

namespace Springshove.Engine;

/// <summary>
/// Game events as JSON Lines: frame, game time, real time, event name and fields. Off unless a
/// writer is given or recording is on, so emitting costs nothing in normal play.
/// </summary>
public sealed class TraceLog
{
    readonly TextWriter? writer;
    readonly List<string>? recorded;
    readonly ArrayBufferWriter<byte> buffer = new();
    World? world;

    public TraceLog(TextWriter? writer = null, bool record = false)
    {
        this.writer = writer;
        if (record) recorded = new List<string>();
    }

    public bool Enabled => writer != null || recorded != null;

    /// <summary>Every line emitted so far, when recording.</summary>
    public IReadOnlyList<string> Lines => recorded ?? (IReadOnlyList<string>)Array.Empty<string>();

    internal void Bind(World w) => world = w;

    public void Emit(string name, params (string Key, object? Value)[] fields)
    {
        if (!Enabled) return;
        buffer.Clear();
        // Disposing the JSON writer flushes it, so the buffer is complete only after this block.
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteNumber("frame", world?.Time.FrameCount ?? 0);
            // Four decimals keep lines short and comparable: 1.23456 is written as 1.2346. Float
            // and double fields are rounded likewise, and must be finite, since JSON numbers
            // cannot express NaN or infinity.
            json.WriteNumber("gt", MathF.Round(world?.Time.Time ?? 0, 4));
            json.WriteNumber("rt", MathF.Round(world?.Time.RealtimeSinceStartup ?? 0, 4));
            json.WriteString("event", name);
            foreach (var (key, value) in fields)
            {
                json.WritePropertyName(key);
                WriteValue(json, value);
            }
            json.WriteEndObject();
        }
        string line = Encoding.UTF8.GetString(buffer.WrittenSpan);
        recorded?.Add(line);
        if (writer != null)
        {
            writer.Write(line);
            // A plain newline rather than WriteLine keeps the output the same on each platform.
            writer.Write('\n');
        }
    }

    static void WriteValue(Utf8JsonWriter json, object? value)
    {
        switch (value)
        {
            case null: json.WriteNullValue(); break;
            case string s: json.WriteStringValue(s); break;
            case bool b: json.WriteBooleanValue(b); break;
            case int i: json.WriteNumberValue(i); break;
            case long l: json.WriteNumberValue(l); break;
            case float f: json.WriteNumberValue(MathF.Round(f, 4)); break;
            case double d: json.WriteNumberValue(Math.Round(d, 4)); break;
            case IDictionary dict:
                json.WriteStartObject();
                foreach (DictionaryEntry e in dict)
                {
                    json.WritePropertyName(e.Key.ToString() ?? "");
                    // Nested values follow the same rules, so a dictionary inside a dictionary
                    // becomes a nested object.
                    WriteValue(json, e.Value);
                }
                json.WriteEndObject();
                break;
            // Other types, enums and lists included, become the string their ToString gives.
            default: json.WriteStringValue(value.ToString()); break;
        }
    }

    public void Flush() => writer?.Flush();
}
