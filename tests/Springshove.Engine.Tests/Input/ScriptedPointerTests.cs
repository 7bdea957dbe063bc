/*
 * Checks the text script that stands in for a real pointer. Parse turns lines of frame, action, x
 * and y into events, and Sample applies one frame's events to a PointerState that the caller keeps
 * and passes in again for the next frame. Position and Held carry over between samples, while
 * WentDown and WentUp last for one.
 */
using System.Numerics;
using Springshove.Engine.Input;

namespace Springshove.Engine.Tests.Input;

public class ScriptedPointerTests
{
    [Fact]
    public void Events_apply_at_the_start_of_their_frame_and_the_pointer_stays_put_between()
    {
        var events = ScriptedPointer.Parse(new StringReader("""
            # a tap, then a drag
            2 down 100 200
            4 move 150 200   # comment after
            6 up 150 260
            """));
        var source = new ScriptedPointer(events);
        var state = new PointerState();
        var seen = new List<string>();
        for (int f = 1; f <= 7; f++)
        {
            source.Sample(f, state);
            seen.Add($"{f}:{(state.WentDown ? "D" : "")}{(state.Held ? "H" : "")}{(state.WentUp ? "U" : "")}@{state.Position.X},{state.Position.Y}");
        }
        // The release in frame 6 also moves the pointer, and frame 7 shows that the up edge is
        // cleared while the position stays.
        Assert.Equal(["1:@0,0", "2:DH@100,200", "3:H@100,200", "4:H@150,200", "5:H@150,200", "6:U@150,260", "7:@150,260"], seen);
    }

    [Fact]
    public void A_press_and_release_in_one_frame_are_both_seen()
    {
        var source = new ScriptedPointer([new(1, PointerAction.Down, Vector2.One), new(1, PointerAction.Up, Vector2.One)]);
        var state = new PointerState();
        source.Sample(1, state);
        Assert.True(state.WentDown && state.WentUp && !state.Held);
    }

    [Theory]
    [InlineData("1 down 5", "input:1")]
    [InlineData("x down 5 5", "frame")]
    [InlineData("0 down 5 5", "frame")]
    [InlineData("3 press 5 5", "action")]
    [InlineData("3 up five 5", "numbers")]
    [InlineData("3 up 5 NaN", "numbers")]
    [InlineData("1 down 1 1\n2 jump 1 1", "input:2")]
    public void Malformed_lines_are_refused_with_their_line_number(string text, string expected)
    {
        var e = Assert.Throws<FormatException>(() => ScriptedPointer.Parse(new StringReader(text)));
        Assert.Contains(expected, e.Message, StringComparison.Ordinal);
    }
}
