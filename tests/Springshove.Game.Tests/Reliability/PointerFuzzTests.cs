using CsCheck;
using Springshove.Engine.Input;

namespace Springshove.Game.Tests.Reliability;

/// <summary>
/// The whole game under random pointer events: presses, moves and releases anywhere on or off
/// the screen, in any order (a release with nothing held, two presses in a row, several events
/// in one frame). Whatever the finger does, nothing fails.
/// </summary>
[Collection("Statics")]
public sealed class PointerFuzzTests : IDisposable
{
    public PointerFuzzTests() => GameSetup.ResetStatics();

    public void Dispose() => GameSetup.ResetStatics();

    const int FramesPerRun = 1_000;

    static int Runs => int.TryParse(Environment.GetEnvironmentVariable("SPRINGSHOVE_POINTER_FRAMES"), out int frames) && frames > 0
        ? Math.Max(1, frames / FramesPerRun)
        : 100;

    readonly record struct Event(PointerAction Action, Vector2 At);

    static readonly Gen<float> X = Gen.Frequency(
        (8, Gen.Float[0, Screen.Width]),
        (2, Gen.Float[-3000, 4000]),
        (1, Gen.OneOf(Gen.Const(0f), Gen.Const(Screen.Width), Gen.Const(-1e9f), Gen.Const(1e9f))));

    static readonly Gen<float> Y = Gen.Frequency(
        (8, Gen.Float[0, Screen.Height]),
        (2, Gen.Float[-3000, 5000]),
        (1, Gen.OneOf(Gen.Const(0f), Gen.Const(Screen.Height), Gen.Const(-1e9f), Gen.Const(1e9f))));

    static readonly Gen<Event> AnEvent = Gen.Select(Gen.Enum<PointerAction>(), X, Y, (a, x, y) => new Event(a, new Vector2(x, y)));

    // Most frames bring nothing new, as with a real hand; some bring a burst.
    static readonly Gen<Event[]> AFrame = Gen.Frequency(
        (6, Gen.Const(Array.Empty<Event>())),
        (4, AnEvent.Array[1, 3]));

    [Fact]
    public void Random_pointer_events_on_the_levels_raise_no_failure()
    {
        Gen.Select(Gen.Int[1, 15], AFrame.Array[FramesPerRun], Gen.Int).Sample((level, frames, seed) =>
        {
            GameSetup.ResetStatics();
            var log = new RecordingLog();
            var pointer = new FuzzPointer(frames);
            var prefs = new Engine.Storage.MemoryPreferences([KeyValuePair.Create("Level", level)]);
            var world = GameSetup.CreateWorld(new GameConfig { Log = log, Pointer = pointer, Preferences = prefs, Seed = seed });
            world.Boot();
            for (int i = 0; i < frames.Length; i++)
                world.Frame();
            Assert.True(log.ErrorCount == 0, string.Join("\n", log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message)));
        }, iter: Runs, threads: 1, print: t => $"level {t.Item1}, seed {t.Item3}, {t.Item2.Count(f => f.Length > 0)} frames with events");
    }

    /// <summary>Applies each frame's events in order, with none of a real pointer's rules.</summary>
    sealed class FuzzPointer(Event[][] frames) : IPointerSource
    {
        public void Sample(int frame, PointerState state)
        {
            state.WentDown = false;
            state.WentUp = false;
            if (frame < 1 || frame > frames.Length) return;
            foreach (var e in frames[frame - 1])
            {
                state.Position = e.At;
                if (e.Action == PointerAction.Down)
                {
                    state.WentDown = true;
                    state.Held = true;
                }
                else if (e.Action == PointerAction.Up)
                {
                    state.WentUp = true;
                    state.Held = false;
                }
            }
        }
    }
}
