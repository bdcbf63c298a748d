using BenchmarkDotNet.Running;

// Run in Release: dotnet run -c Release --project bench/Quarn.Bench -- --filter '*'
// What a scene holds, part by part (in a window): ... -- memory [SCENE] [FRAMES]
if (args is ["memory", ..]) return Quarn.Bench.MemoryReport.Run(args[1..]);
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
