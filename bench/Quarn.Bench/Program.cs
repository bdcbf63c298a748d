using BenchmarkDotNet.Running;

// Run in Release: dotnet run -c Release --project bench/Quarn.Bench -- --filter '*'
// What a scene holds, part by part (in a window): ... -- memory [SCENE] [FRAMES]
// The scene draw benchmark's two sides taken in turns, for a machine whose load shifts: ... -- scene-pairs [PAIRS]
// The climb step benchmark's layer and bare library taken in turns, for the same reason: ... -- climb-pairs [STEPS]
if (args is ["climb-pairs", ..]) return Quarn.Bench.ClimbStepBench.RunPairs(args.Length > 1 && int.TryParse(args[1], out int steps) ? steps : 6000);
if (args is ["scene-pairs", ..]) return Quarn.Bench.SceneDrawBench.RunPairs(args.Length > 1 && int.TryParse(args[1], out int pairs) ? pairs : 300);
if (args is ["memory", ..]) return Quarn.Bench.MemoryReport.Run(args[1..]);
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
