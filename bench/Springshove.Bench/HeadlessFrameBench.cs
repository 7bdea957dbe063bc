using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Springshove.Engine;
using Springshove.Engine.Input;
using Springshove.Game;
using Springshove.Game.Scenes;
using Springshove.Game.Scenes.Levels;

namespace Springshove.Bench;

/// <summary>
/// One headless frame of the whole game (every component, physics, navigation, tweens, UI
/// events) in a level of N enemies that all chase a character running circles among them and
/// shoving. Each iteration is a fresh launch, warmed up past the title page; the measured
/// frames follow.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 3, iterationCount: 12, invocationCount: FramesPerIteration)]
public class HeadlessFrameBench
{
    public const int FramesPerIteration = 1200;
    const int WarmupFrames = 300;

    [Params(30, 100, 300)]
    public int Enemies;

    World world = null!;

    [IterationSetup]
    public void Launch()
    {
        GameSetup.ResetStatics();
        world = CreateWorld(Enemies, new CirclingPointer());
        world.Boot();
        for (int i = 0; i < WarmupFrames; i++) world.Frame();
    }

    [Benchmark]
    public void Frame() => world.Frame();

    /// <summary>The game with its start-up scene and one wide level of <paramref name="enemies"/> enemies around the start.</summary>
    public static World CreateWorld(int enemies, IPointerSource pointer)
    {
        var level = Arena(enemies);
        var scenes = new List<SceneDefinition> { GameScenes.BuildList()[0], new(level.Name, w => LevelBuilder.Build(w, level)) };
        return GameSetup.CreateWorld(new GameConfig
        {
            Pointer = pointer,
            Seed = 1,
            Scenes = scenes,
            Preferences = new Engine.Storage.MemoryPreferences([KeyValuePair.Create("Level", 1)]),
        });
    }

    /// <summary>A shipped level's look, pads and pickups on one wide block, with the enemies packed round the start.</summary>
    public static LevelFile Arena(int enemies)
    {
        var template = LevelLoader.LoadEmbedded(9);
        var spots = new List<LevelPoint>();
        // Rings 1.5 apart from 3 units out: the first few rings are within chasing range at once.
        for (float r = 3; spots.Count < enemies; r += 1.5f)
        {
            int around = (int)(2 * MathF.PI * r / 1.5f);
            for (int k = 0; k < around && spots.Count < enemies; k++)
            {
                float a = k * 2 * MathF.PI / around + r;
                spots.Add(new LevelPoint(r * MathF.Sin(a), r * MathF.Cos(a)));
            }
        }
        return template with
        {
            Name = $"Arena of {enemies}",
            Ground = [new GroundBlock(new LevelPoint(0, 0), 120, 2, 120)],
            Start = new LevelStart(new LevelPoint(0, 0), 0),
            Finish = new LevelFinish(new LevelPoint(0, 50), 6, 3),
            Enemies = spots,
            PunchPads = [new PunchPad(new LevelPoint(-8, 24), 90, 2, 4, true)],
            SpringPads = [new SpringPad(new LevelPoint(8, 24), 0)],
            SizeUps = [new LevelPoint(0, 20)],
        };
    }
}

/// <summary>
/// Taps the title page, then over and over: holds, drags in a heading that keeps turning (so the
/// character runs circles), and releases to shove. Allocates nothing.
/// </summary>
sealed class CirclingPointer : IPointerSource
{
    static readonly Vector2 Anchor = new(540, 760);
    const int Cycle = 150;

    public void Sample(int frame, PointerState state)
    {
        state.WentDown = false;
        state.WentUp = false;
        if (frame is 30 or 31 or 32)
        {
            state.Position = new Vector2(540, 960);
            state.WentDown = frame == 30;
            state.Held = frame < 32;
            state.WentUp = frame == 32;
            return;
        }
        if (frame < 60) return;
        int t = (frame - 60) % Cycle;
        var start = Anchor + new Vector2(0, -14);
        if (t == 0)
        {
            state.Position = Anchor;
            state.WentDown = true;
            state.Held = true;
        }
        else if (t == 1)
        {
            state.Position = start;
        }
        else if (t < 120)
        {
            float a = frame * 0.02f;
            state.Position = start + new Vector2(MathF.Sin(a), MathF.Cos(a)) * 250f;
        }
        else if (t == 120)
        {
            state.WentUp = true;
            state.Held = false;
        }
    }
}
