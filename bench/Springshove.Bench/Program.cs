using BenchmarkDotNet.Running;

namespace Springshove.Bench;

// Pick benchmarks on the command line: dotnet run -c Release --project bench/Springshove.Bench -- --filter '*Name*'
// Frame times in a window (needs a display): ... -- render [ENEMIES...]
static class BenchMain
{
    static void Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "render")
        {
            RenderBench.Run(args[1..]);
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(BenchMain).Assembly).Run(args);
    }
}
