using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Springshove.Desktop.Tests.Ads;

namespace Springshove.Desktop.Tests.Reliability;

/// <summary>
/// The real game, headless with its autoplayer, killed (SIGKILL) at random moments and started
/// again on the same preferences file, as a player's machine losing power would. The file must
/// always parse and hold only what the game writes. SPRINGSHOVE_KILLS sets how many kills
/// (default 200), spread over a few files played side by side.
/// </summary>
public sealed class KillTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("kill-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    static int Kills => int.TryParse(Environment.GetEnvironmentVariable("SPRINGSHOVE_KILLS"), NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0 ? n : 200;

    const int LastLevel = 15;

    [Fact]
    public void A_game_killed_at_any_moment_leaves_preferences_it_wrote()
    {
        int lanes = Math.Clamp(Environment.ProcessorCount / 2, 1, 4);
        string refusing = $"http://127.0.0.1:{LoopbackServer.RefusingPort()}/ads-state.txt";
        var results = new Lane[lanes];
        Parallel.For(0, lanes, new ParallelOptions { MaxDegreeOfParallelism = lanes }, i =>
        {
            results[i] = new Lane(Path.Combine(dir, $"prefs-{i}.json"), refusing, seed: i);
            results[i].Run(Kills / lanes + (i < Kills % lanes ? 1 : 0));
        });

        Assert.All(results, r => Assert.True(r.Problems.Count == 0, string.Join("\n", r.Problems)));
        Assert.Empty(Directory.GetFiles(dir, "*.corrupt-*"));
        // The kills landed among the game's writes, not only before its first one.
        Assert.Contains(results, r => r.HighestLevel > 1);
    }

    sealed class Lane(string path, string adsStateUrl, int seed)
    {
        readonly Random random = new(seed);
        int? level;

        public string Path => path;
        public List<string> Problems { get; } = new();
        public int HighestLevel { get; private set; }
        public int Kills { get; private set; }

        public void Run(int kills)
        {
            for (int k = 0; k < kills && Problems.Count == 0; k++)
            {
                using var game = Start(k);
                // From before the first frame to well into play: start-up takes about a quarter second.
                Thread.Sleep(random.Next(0, 1500));
                try
                {
                    game.Kill(entireProcessTree: true);
                }
                catch (InvalidOperationException)
                {
                    // It had ended by itself.
                }
                game.WaitForExit();
                Kills++;
                Check(k);
            }
        }

        Process Start(int run)
        {
            var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[]
            {
                "exec", System.IO.Path.Combine(AppContext.BaseDirectory, "springshove.dll"),
                "--headless", "--autoplay", "--frames", "100000000", "--prefs", path,
                "--seed", (seed * 1000 + run).ToString(CultureInfo.InvariantCulture), "--ads-state-url", adsStateUrl,
            })
                start.ArgumentList.Add(a);
            var p = Process.Start(start)!;
            p.OutputDataReceived += (_, _) => { };
            p.ErrorDataReceived += (_, _) => { };
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            return p;
        }

        void Check(int run)
        {
            string where = $"{path} after kill {run + 1}";
            if (!File.Exists(path))
            {
                if (level != null) Problems.Add($"{where}: the file is gone");
                return;
            }
            Dictionary<string, int> values;
            try
            {
                using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
                values = doc.RootElement.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetInt32());
            }
            catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
            {
                Problems.Add($"{where}: does not parse as an object of integers: {e.Message}\n{File.ReadAllText(path)}");
                return;
            }

            foreach (var (key, value) in values)
            {
                bool written = key switch
                {
                    "Level" => value is >= 1 and <= LastLevel,
                    "FUNDS" => value >= 0 && value % 500 == 0,
                    "CHECKED_STs" => value == 1,
                    _ => false,
                };
                if (!written) Problems.Add($"{where}: \"{key}\" holds {value}, which the game never writes");
            }

            if (values.TryGetValue("Level", out int now))
            {
                // Each run resumes the stored level and goes on from there: it never goes back,
                // but for the loop from the last level to the first (a run plays a few levels at most).
                if (level is int before && now < before && !(before > LastLevel - 4 && now < 4))
                    Problems.Add($"{where}: \"Level\" went back from {before} to {now}");
                HighestLevel = Math.Max(HighestLevel, now);
                level = now;
            }
            else if (level != null)
            {
                Problems.Add($"{where}: \"Level\" is gone");
            }
        }
    }
}
