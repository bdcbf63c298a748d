using BenchmarkDotNet.Running;

// Run in Release: dotnet run -c Release --project bench/Quarn.Bench -- --filter '*'
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
