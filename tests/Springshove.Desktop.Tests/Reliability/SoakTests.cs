using System.Globalization;
using System.Numerics;
using Springshove.Desktop.Tests.Ads;
using Springshove.Engine;
using Springshove.Game;
using Springshove.Game.Flow;
using Springshove.Game.Gameplay;
using Xunit.Abstractions;

namespace Springshove.Desktop.Tests.Reliability;

/// <summary>
/// The headless game with its autoplayer through many scene loads in a row: next levels,
/// retries after falls and the loop back to the first level. Nothing may pile up from one load
/// to the next. SPRINGSHOVE_SOAK_LOADS sets how many loads (default 200).
/// </summary>
[Collection("Statics")]
public sealed class SoakTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("soak-").FullName;
    readonly ITestOutputHelper output;

    public SoakTests(ITestOutputHelper output)
    {
        this.output = output;
        GameSetup.ResetStatics();
    }

    public void Dispose()
    {
        GameSetup.ResetStatics();
        Directory.Delete(dir, recursive: true);
    }

    static int Loads => int.TryParse(Environment.GetEnvironmentVariable("SPRINGSHOVE_SOAK_LOADS"), NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0 ? n : 200;

    enum LoadKind { Next, Retry, LoopBack }

    [Fact]
    public void Scene_loads_in_a_row_leave_nothing_behind()
    {
        var game = new HeadlessGame(Path.Combine(dir, "prefs.json"), $"http://127.0.0.1:{LoopbackServer.RefusingPort()}/ads-state.txt", seed: 1, trace: new TraceLog());
        var world = game.World;
        var director = new Director(world);
        // The last level comes soon, so the loop back to the first one is part of every soak.
        game.Prefs.SetInt("Level", world.Scenes.SceneCount - 3);
        world.Boot();

        var kinds = new Dictionary<LoadKind, int>();
        var counts = new Dictionary<int, (int Objects, int Bodies)>();
        var heaps = new Dictionary<int, long>();
        var lastScene = new List<WeakReference<SceneObject>>();
        var earlierScenes = new List<WeakReference<SceneObject>>();
        int loads = 0, seenLoads = world.Scenes.LoadCount, previous = world.Scenes.ActiveSceneIndex, frames = 0, sinceLoad = 0, settle = -1;
        while (loads < Loads)
        {
            director.BeforeFrame(loads);
            world.Frame();
            frames++;
            Assert.True(++sinceLoad < 5000, $"no scene load for {sinceLoad} frames after load {loads} (scene {world.Scenes.ActiveSceneIndex})");
            if (world.Scenes.LoadCount != seenLoads)
            {
                sinceLoad = 0;
                seenLoads = world.Scenes.LoadCount;
                int next = world.Scenes.ActiveSceneIndex;
                if (previous > 0)
                {
                    var kind = next == previous ? LoadKind.Retry : next == 1 ? LoadKind.LoopBack : LoadKind.Next;
                    Assert.True(kind != LoadKind.Next || next == previous + 1, $"scene {previous} went on to {next}");
                    kinds[kind] = kinds.GetValueOrDefault(kind) + 1;
                }
                previous = next;
                // Looked at a little later, on the title page: built, started, and game time stopped.
                settle = next > 0 ? 10 : -1;
            }
            if (settle < 0 || --settle > 0) continue;
            settle = -1;
            loads++;

            Assert.True(game.Log.ErrorCount == 0, $"after load {loads}: {game.Errors}");
            int scene = world.Scenes.ActiveSceneIndex;
            long heap = SettledHeap();
            int objects = world.LiveObjectCount, bodies = world.Physics.BodyCount;
            output.WriteLine($"load {loads}: scene {scene}, frame {world.Time.FrameCount}, heap {heap / 1024} KiB, {objects} objects, {bodies} bodies");

            // Levels differ in size, so each is held to its own first load.
            if (!counts.TryGetValue(scene, out var then)) counts[scene] = then = (objects, bodies);
            Assert.True(objects == then.Objects, $"load {loads} (scene {scene}): {objects} live objects, {then.Objects} at its first load");
            Assert.True(bodies == then.Bodies, $"load {loads} (scene {scene}): {bodies} physics bodies, {then.Bodies} at its first load");

            // Reused lists (the UI elements of the last press) may hold the scene before for a while; none older may stay.
            var kept = earlierScenes.Where(w => w.TryGetTarget(out _)).Select(w => w.TryGetTarget(out var o) ? o.Name : "").Distinct().ToList();
            Assert.True(kept.Count == 0, $"load {loads}: objects of earlier scenes still held: {string.Join(", ", kept.Take(10))}");
            earlierScenes.Clear();
            earlierScenes.AddRange(lastScene);
            lastScene.Clear();
            foreach (var o in world.Objects)
                if (!o.KeepAcrossLoads && !IsKept(o)) lastScene.Add(new WeakReference<SceneObject>(o));

            // The first lap grows what lasts for the process (physics pools, collection
            // capacities, reflection caches); each level's heap is held to its load after that.
            if (kinds.GetValueOrDefault(LoadKind.LoopBack) == 0) continue;
            if (!heaps.TryGetValue(scene, out long firstHeap)) heaps[scene] = firstHeap = heap;
            Assert.True(Math.Abs(heap - firstHeap) <= firstHeap / 10, $"load {loads} (scene {scene}): heap {heap} bytes, {firstHeap} at its first load");
        }
        output.WriteLine($"{frames} frames, {game.Log.Lines.Count} log lines; {string.Join(", ", kinds.Select(k => $"{k.Key} {k.Value}"))}");
        if (Loads >= 20)
            Assert.All(Enum.GetValues<LoadKind>(), k => Assert.True(kinds.GetValueOrDefault(k) > 0, $"no {k} load in {Loads}"));
    }

    static bool IsKept(SceneObject o)
    {
        var t = o.Transform;
        while (t.Parent != null) t = t.Parent;
        return t.SceneObject.KeepAcrossLoads;
    }

    /// <summary>The managed heap's live bytes after everything collectable is gone.</summary>
    static long SettledHeap()
    {
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        return GC.GetTotalMemory(forceFullCollection: false);
    }

    /// <summary>
    /// Keeps each level short: the autoplayer plays it for a few seconds, then the level is
    /// ended the game's own way, by dropping the enemies off (and the character onto the finish)
    /// or, on every fourth load, the character off the ground.
    /// </summary>
    sealed class Director(World world)
    {
        const int PlayFrames = 180;
        int scene = -1, loadCount = -1, playing;
        bool ended;

        public void BeforeFrame(int loads)
        {
            if (world.Scenes.LoadCount != loadCount)
            {
                loadCount = world.Scenes.LoadCount;
                scene = world.Scenes.ActiveSceneIndex;
                playing = 0;
                ended = false;
            }
            if (scene < 1) return;
            var ui = world.FindObjectOfType<UIMANAGER>();
            var player = world.FindObjectOfType<PLAYER>();
            var level = world.FindObjectOfType<GAMEMANAGER>();
            if (ui == null || player == null || level == null) return;
            if (ui.titlepage.ActiveInHierarchy || ui.LCpanel.ActiveInHierarchy || ui.LFpanel.ActiveInHierarchy || player.FellLatch > 0) return;
            if (++playing < PlayFrames) return;

            if (loads % 4 == 3)
            {
                if (!ended) player.Transform.Position = new Vector3(500, 0, 500);
                ended = true;
                return;
            }
            if (!ended)
            {
                var enemies = new List<ENEMIES>();
                world.FindObjectsOfType(enemies);
                foreach (var e in enemies)
                    e.Transform.Position = e.Transform.Position with { Y = -6 };
                ended = true;
            }
            if (level.COMPLETED && world.FindWithTag("Finish") is { } finish)
                player.Transform.Position = finish.Transform.Position;
        }
    }
}
