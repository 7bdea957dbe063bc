/*
 * Plays the bench arena at each enemy count, 30, 100 and 300 by default, and prints the spread of
 * frame times along with the bytes and frames that allocate. Run builds a new world per count and
 * calls its frames directly, without BenchmarkDotNet, so that each single frame can be sampled.
 */
using System.Diagnostics;
using System.Globalization;
using Springshove.Game;
using Springshove.Game.Gameplay;

namespace Springshove.Bench;

/// <summary>
/// Where a headless frame's time and allocations go, frame by frame, in the arena of
/// <see cref="HeadlessFrameBench"/>: ... -- frame-probe [ENEMIES...]
/// </summary>
static class FrameProbe
{
    public static void Run(string[] args)
    {
        int[] counts = args.Length > 0 ? args.Select(a => int.Parse(a, CultureInfo.InvariantCulture)).ToArray() : [30, 100, 300];
        foreach (int n in counts)
        {
            GameSetup.ResetStatics();
            var world = HeadlessFrameBench.CreateWorld(n, new CirclingPointer());
            world.Boot();
            for (int i = 0; i < 300; i++) world.Frame();
            // Sized for all 1200 samples up front, because Add runs between the two allocation
            // readings and a growing list would be counted as the game's bytes.
            var times = new List<double>(1200);
            long allocated = 0;
            int allocatingFrames = 0;
            for (int i = 0; i < 1200; i++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                world.Frame();
                times.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                allocated += bytes;
                if (bytes > 0) allocatingFrames++;
            }
            times.Sort();
            var enemies = new List<ENEMIES>();
            world.FindObjectsOfType(enemies);
            // In the sorted list index 600 is the upper of the two middle samples, and 1140 is 95%
            // of 1200.
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{n} enemies ({enemies.Count} left): median {times[600]:0.000} ms, p95 {times[1140]:0.000} ms, mean {times.Average():0.000} ms; {allocated / 1200.0:0} B a frame, {allocatingFrames} of 1200 frames allocate"));
        }
    }
}
