/*
 * Checks that the JSON preference store keeps its values across reopening, damaged files and a
 * writer killed at work. Each test case works in its own temporary directory, which Dispose
 * removes. Opening the same path again stands for a restart, so the tests read back what reached
 * the disk and not what the first store holds in memory.
 */
using System.Diagnostics;
using System.Text.Json;
using Springshove.Engine.Platform;
using Springshove.Engine.Storage;

namespace Springshove.Engine.Tests.Storage;

public sealed class PreferencesTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("prefs-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    string PathOf(string name) => Path.Combine(dir, name);

    [Fact]
    public void Values_survive_a_reopen_and_a_missing_file_is_an_empty_store()
    {
        var path = PathOf("p.json");
        var log = new RecordingLog();
        var first = JsonFilePreferences.Open(path, log);
        Assert.False(first.HasKey("Level"));
        Assert.Equal(1, first.GetInt("Level", 1));
        first.SetInt("Level", 4);
        first.SetInt("FUNDS", 500);

        // The first store is neither saved nor closed, so SetInt itself must have written the
        // file.
        var again = JsonFilePreferences.Open(path, log);
        Assert.Equal(4, again.GetInt("Level"));
        Assert.Equal(500, again.GetInt("FUNDS"));
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// The rows include valid JSON of the wrong shape: an array, a string, a fraction and a number
    /// above the int limit of 2147483647. One bad value condemns the whole file.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("[1, 2]")]
    [InlineData("{\"Level\": \"four\"}")]
    [InlineData("{\"Level\": 1.5}")]
    [InlineData("{\"Level\": 99999999999}")]
    [InlineData("{\"Level\": 1")]
    [InlineData("")]
    public void A_corrupt_file_is_moved_aside_with_a_warning_and_play_goes_on(string content)
    {
        var path = PathOf("p.json");
        File.WriteAllText(path, content);
        var log = new RecordingLog();
        // Passing the time makes the name of the moved file predictable.
        var prefs = JsonFilePreferences.Open(path, log, new DateTime(2026, 1, 2, 3, 4, 5, DateTimeKind.Utc));

        Assert.Empty(prefs.Snapshot());
        Assert.Equal(path + ".corrupt-20260102T030405000Z", prefs.MovedAsideTo);
        Assert.Equal(content, File.ReadAllText(prefs.MovedAsideTo!));
        Assert.False(File.Exists(path));
        Assert.True(log.Contains("unreadable", LogLevel.Warning));

        prefs.SetInt("Level", 2);
        Assert.Equal(2, JsonFilePreferences.Open(path, log).GetInt("Level"));
    }

    /// <summary>
    /// A child process writes increasing values as fast as it can and is killed at random
    /// moments. The file must always parse and hold a value the writer wrote.
    /// </summary>
    [Fact]
    public void A_writer_killed_mid_write_leaves_the_old_or_the_new_value()
    {
        var path = PathOf("kill.json");
        var random = new Random(1);
        // The environment variable can set a longer run. It must be at least 1, since with no
        // rounds lastSeen stays -1 and the last assertion fails.
        int kills = int.TryParse(Environment.GetEnvironmentVariable("SPRINGSHOVE_KILLS"), out int k) ? k : 25;
        int lastSeen = -1;
        for (int i = 0; i < kills; i++)
        {
            // Starts above the last value seen, so a smaller number on disk later means that a
            // finished write was lost.
            using var child = StartWriter(path, lastSeen + 1);
            Thread.Sleep(20 + random.Next(60));
            child.Kill(entireProcessTree: true);
            child.WaitForExit();
            // The child has exited, so nothing else is writing. A half-written file makes Parse
            // throw and fails the test.
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            int value = doc.RootElement.GetProperty("Counter").GetInt32();
            Assert.True(value >= lastSeen, $"went back from {lastSeen} to {value}");
            lastSeen = value;
        }
        Assert.True(lastSeen > 0, "the writer got values to disk");
    }

    static Process StartWriter(string path, int from)
    {
        // Runs this test assembly as a program in a separate process, because killing the writer
        // must not take the test run with it. Output is redirected so that the first line can be
        // awaited.
        var psi = new ProcessStartInfo("dotnet", ["exec", typeof(PreferencesTests).Assembly.Location, "--prefs-writer", path, from.ToString(System.Globalization.CultureInfo.InvariantCulture)])
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
        };
        var p = Process.Start(psi)!;
        // Wait until it has written once, so the kill lands among writes.
        p.StandardOutput.ReadLine();
        return p;
    }
}
