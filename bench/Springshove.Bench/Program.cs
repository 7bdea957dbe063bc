using BenchmarkDotNet.Running;

namespace Springshove.Bench;

// Pick benchmarks on the command line: dotnet run -c Release --project bench/Springshove.Bench -- --filter '*Name*'
static class BenchMain
{
    static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(BenchMain).Assembly).Run(args);
}
