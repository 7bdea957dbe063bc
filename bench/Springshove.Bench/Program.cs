using BenchmarkDotNet.Running;

// Each benchmark class is picked from the command line: dotnet run -c Release --project bench/Springshove.Bench -- --filter '*Name*'
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
