using BenchmarkDotNet.Running;

namespace Springshove.Bench;

// Pick benchmarks on the command line: dotnet run -c Release --project bench/Springshove.Bench -- --filter '*Name*'
// Frame times in a window (needs a display): ... -- render [ENEMIES...]
// Headless frames one by one (spread and allocations): ... -- frame-probe [ENEMIES...]
// Start-up and peak memory (window figures need a display): ... -- startup
static class BenchMain
{
    static void Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "startup")
        {
            StartupBench.Run();
            return;
        }
        if (args.Length > 0 && args[0] == "frame-probe")
        {
            FrameProbe.Run(args[1..]);
            return;
        }
        if (args.Length > 0 && args[0] == "render")
        {
            RenderBench.Run(args[1..]);
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(BenchMain).Assembly).Run(args);
    }
}
