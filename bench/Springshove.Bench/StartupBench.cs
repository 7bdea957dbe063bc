/*
 * Measures the shipped game from outside by launching it as a child process with a throwaway
 * preferences file. Run first does ten one-frame headless launches and one long headless run for
 * peak memory, then repeats both in a window if a display is available. Launch starts each process
 * and drains its output, while PeakOf polls one until it exits. The temporary directory is deleted
 * however Run ends.
 */
using System.Diagnostics;
using System.Globalization;
using Springshove.Desktop.Window;

namespace Springshove.Bench;

/// <summary>
/// The game as a player starts it: from process start to its first frame, headless and (with a
/// display) in the window, and its peak resident memory over a long headless run and a window
/// run. Run: ... -- startup  (under xvfb-run for the window figures)
/// </summary>
static class StartupBench
{
    const int Launches = 10;

    public static void Run()
    {
        string dir = Directory.CreateTempSubdirectory("springshove-startup-").FullName;
        try
        {
            // A returning player: ads were settled at an earlier launch, so nothing waits on the network.
            string prefs = Path.Combine(dir, "prefs.json");
            // Rewrites the preferences before each measured launch, so that nothing saved by the
            // previous one carries over.
            void Fresh() => File.WriteAllText(prefs, "{\"CHECKED_STs\": 1, \"Level\": 1}");

            var headless = new List<double>();
            for (int i = 0; i < Launches; i++)
            {
                Fresh();
                var watch = Stopwatch.StartNew();
                using var p = Launch(prefs, "--headless", "--frames", "1");
                p.WaitForExit();
                headless.Add(watch.Elapsed.TotalMilliseconds);
            }
            // This span runs to process exit, so it includes shutdown, unlike the window figure
            // below, which stops when the screenshot file appears.
            Report($"Headless start-up to the first frame (process start to exit after frame 1, median of {Launches}): {Median(headless):0} ms (min {headless.Min():0}, max {headless.Max():0})");

            Fresh();
            long peak = PeakOf(Launch(prefs, "--headless", "--autoplay", "--frames", "36000"));
            Report($"Peak resident memory, headless, 36,000 frames of autoplay (every level): {peak / (1024.0 * 1024.0):0} MiB");

            if (WindowHost.DisplayProblem() != null)
            {
                Report("No display: window figures skipped (run under xvfb-run).");
                // The finally block still removes the temporary directory on this way out.
                return;
            }
            var window = new List<double>();
            for (int i = 0; i < Launches; i++)
            {
                Fresh();
                string shot = Path.Combine(dir, $"first-{i}.png");
                var watch = Stopwatch.StartNew();
                using var p = Launch(prefs, "--frames", "1", "--screenshot", $"1:{shot}");
                while (!File.Exists(shot) && !p.HasExited) Thread.Sleep(1);
                // Taken before WaitForExit to leave shutdown out. A game that exits without a
                // screenshot also ends the wait, and its time is still recorded.
                window.Add(watch.Elapsed.TotalMilliseconds);
                p.WaitForExit();
            }
            Report($"Window start-up to the first frame saved as PNG (median of {Launches}): {Median(window):0} ms (min {window.Min():0}, max {window.Max():0})");

            Fresh();
            peak = PeakOf(Launch(prefs, "--autoplay", "--frames", "1800"));
            Report($"Peak resident memory, window, 1,800 frames of autoplay: {peak / (1024.0 * 1024.0):0} MiB");
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    static void Report(string line) => Console.WriteLine(line);

    /// <summary>
    /// Takes the upper middle value of an even count: with 10 launches, index 5, the sixth
    /// smallest. An empty list throws.
    /// </summary>
    static double Median(List<double> v)
    {
        var sorted = v.Order().ToList();
        return sorted[sorted.Count / 2];
    }

    static Process Launch(string prefs, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "springshove.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        start.ArgumentList.Add("--prefs");
        start.ArgumentList.Add(prefs);
        var p = Process.Start(start)!;
        // The empty handlers keep the redirected pipes drained; a full pipe would stall the game
        // and distort its timing.
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    /// <summary>The process's high-water mark of resident memory (VmHWM), read until it exits.</summary>
    static long PeakOf(Process p)
    {
        // Takes ownership of the process and disposes it once it has exited.
        using (p)
        {
            long peak = 0;
            while (!p.HasExited)
            {
                // The process can vanish between the HasExited check and the read, so read errors
                // are swallowed and the peak so far is kept. The value is in kB, hence the 1024.
                // Where /proc does not exist the result is 0.
                try
                {
                    foreach (var line in File.ReadLines($"/proc/{p.Id}/status"))
                        if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                            peak = Math.Max(peak, long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) * 1024);
                }
                catch (IOException) { }
                catch (UnauthorizedAccessException) { }
                Thread.Sleep(20);
            }
            return peak;
        }
    }
}
