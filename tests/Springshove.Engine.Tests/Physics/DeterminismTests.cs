/*
 * Checks that the physics scenario gives identical text when repeated, first within one process
 * and then across processes. The second test starts this same test assembly twice as a child with
 * the probe argument, collects what each child prints, and compares both with a run made here.
 */
using System.Diagnostics;

namespace Springshove.Engine.Tests.Physics;

public class DeterminismTests
{
    [Fact]
    public void Two_runs_in_one_process_give_the_same_positions_bit_for_bit()
    {
        string first = DeterminismScenario.Run();
        string second = DeterminismScenario.Run();

        Assert.Equal(first, second);
        // Guards against an empty result, since two empty strings would also be equal.
        Assert.Contains("Chaser", first);
    }

    [Fact]
    public void Two_separate_processes_give_the_same_positions_bit_for_bit()
    {
        string here = DeterminismScenario.Run();

        // Both children are started before either is waited for, so they run side by side.
        var runs = new[] { StartProbe(), StartProbe() };
        var outputs = runs.Select(Finish).ToArray();

        Assert.Equal(here, outputs[0]);
        Assert.Equal(here, outputs[1]);
    }

    static Process StartProbe()
    {
        var assembly = typeof(DeterminismScenario).Assembly.Location;
        // The test host runs under the dotnet executable; use the same one.
        var host = Environment.ProcessPath is { } p && Path.GetFileNameWithoutExtension(p) == "dotnet" ? p : "dotnet";
        var info = new ProcessStartInfo(host)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(assembly);
        info.ArgumentList.Add(DeterminismScenario.ProbeArgument);
        return Process.Start(info)!;
    }

    static string Finish(Process process)
    {
        using (process)
        {
            string output = process.StandardOutput.ReadToEnd();
            string errors = process.StandardError.ReadToEnd();
            Assert.True(process.WaitForExit(60_000), "the probe did not finish");
            // A failed child is reported with its own error text instead of as a puzzling mismatch
            // in the comparison.
            Assert.True(process.ExitCode == 0, $"the probe failed: {errors}");
            return output;
        }
    }
}
