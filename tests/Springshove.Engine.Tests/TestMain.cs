/*
 * Picks a child-process role from the arguments: an endless counter writer, one scenario run
 * printed to standard output, or exit code 2 when neither matches.
 */
using Springshove.Engine.Platform;
using Springshove.Engine.Storage;

namespace Springshove.Engine.Tests;

/// <summary>The test assembly doubles as a child process for tests that kill a writer or compare runs.</summary>
public static class TestMain
{
    public static int Main(string[] args)
    {
        if (args.Length == 3 && args[0] == "--prefs-writer")
        {
            var prefs = JsonFilePreferences.Open(args[1], new StderrLog());
            for (int i = int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture); ; i++)
            {
                prefs.SetInt("Counter", i);
                // Printed once the first SetInt has returned, so a parent reading this line knows
                // at least one write call was made.
                if (i == int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture)) Console.Out.WriteLine("ready");
            }
        }
        if (args.Length == 1 && args[0] == Physics.DeterminismScenario.ProbeArgument)
        {
            Console.Out.Write(Physics.DeterminismScenario.Run());
            return 0;
        }
        return 2;
    }
}
