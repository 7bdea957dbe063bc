using System.Globalization;
using System.Numerics;

namespace Springshove.Engine.Input;

/// <summary>The virtual portrait screen that pointer, camera and canvas share: origin bottom left, y up.</summary>
public static class Screen
{
    public const float Width = 1080f;
    public const float Height = 1920f;
}

/// <summary>The primary pointer as sampled at the start of a frame.</summary>
public sealed class PointerState
{
    /// <summary>The button went down in this frame.</summary>
    public bool WentDown { get; set; }

    /// <summary>The button is held (also in the frame it went down).</summary>
    public bool Held { get; set; }

    /// <summary>The button went up in this frame.</summary>
    public bool WentUp { get; set; }

    /// <summary>Virtual screen pixels, origin bottom left.</summary>
    public Vector2 Position { get; set; }

    public void Press(Vector2 at) { Position = at; WentDown = true; Held = true; }
    public void Release(Vector2 at) { Position = at; WentUp = true; Held = false; }
}

/// <summary>Feeds the pointer at the start of each frame: the window's mouse, a script, or a player bot.</summary>
public interface IPointerSource
{
    void Sample(int frame, PointerState state);
}

/// <summary>A pointer that tests move by hand between frames.</summary>
public sealed class ManualPointer : IPointerSource
{
    bool down, up, held;
    Vector2 position;

    public void Press(Vector2 at) { position = at; down = true; held = true; }
    public void MoveTo(Vector2 at) => position = at;
    public void Release() { up = true; held = false; }
    public void Release(Vector2 at) { position = at; Release(); }
    public bool Held => held;
    public Vector2 Position => position;

    public void Sample(int frame, PointerState state)
    {
        state.WentDown = down;
        state.WentUp = up;
        state.Held = held;
        state.Position = position;
        down = up = false;
    }
}

public enum PointerAction { Down, Move, Up }

public readonly record struct PointerEvent(int Frame, PointerAction Action, Vector2 Position);

/// <summary>Replays pointer events; each applies at the start of its frame and the pointer stays put between them.</summary>
public sealed class ScriptedPointer(IEnumerable<PointerEvent> events) : IPointerSource
{
    readonly PointerEvent[] events = events.OrderBy(e => e.Frame).ToArray();
    int next;
    bool held;
    Vector2 position;

    public int LastFrame => events.Length == 0 ? 0 : events[^1].Frame;

    public void Sample(int frame, PointerState state)
    {
        state.WentDown = false;
        state.WentUp = false;
        while (next < events.Length && events[next].Frame <= frame)
        {
            var e = events[next++];
            position = e.Position;
            if (e.Action == PointerAction.Down) { held = true; state.WentDown = true; }
            else if (e.Action == PointerAction.Up && held) { held = false; state.WentUp = true; }
        }
        state.Held = held;
        state.Position = position;
    }

    /// <summary>
    /// Reads <c>FRAME down|move|up X Y</c> lines; <c>#</c> starts a comment. Throws
    /// <see cref="FormatException"/> naming the line for anything else.
    /// </summary>
    public static List<PointerEvent> Parse(TextReader reader, string sourceName = "input")
    {
        var list = new List<PointerEvent>();
        int lineNo = 0;
        while (reader.ReadLine() is { } raw)
        {
            lineNo++;
            int hash = raw.IndexOf('#');
            string line = (hash >= 0 ? raw[..hash] : raw).Trim();
            if (line.Length == 0) continue;
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length != 4)
                throw new FormatException($"{sourceName}:{lineNo}: expected 'FRAME down|move|up X Y', got '{line}'");
            if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int frame) || frame < 1)
                throw new FormatException($"{sourceName}:{lineNo}: frame must be a whole number of 1 or more, got '{parts[0]}'");
            PointerAction action = parts[1] switch
            {
                "down" => PointerAction.Down,
                "move" => PointerAction.Move,
                "up" => PointerAction.Up,
                _ => throw new FormatException($"{sourceName}:{lineNo}: action must be down, move or up, got '{parts[1]}'"),
            };
            if (!float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out float x) || !float.IsFinite(x)
                || !float.TryParse(parts[3], NumberStyles.Float, CultureInfo.InvariantCulture, out float y) || !float.IsFinite(y))
                throw new FormatException($"{sourceName}:{lineNo}: X and Y must be numbers, got '{parts[2]} {parts[3]}'");
            list.Add(new PointerEvent(frame, action, new Vector2(x, y)));
        }
        return list;
    }
}
