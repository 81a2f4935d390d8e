using BenchmarkDotNet.Running;

// Runs the benchmarks named on the command line (or asks which), e.g.
//   dotnet run -c Release --project bench -- --filter '*FrameLoop*'
//   dotnet run -c Release --project bench -- figures campaign 8 3   (the battle harness, see BattleFigures)
//   dotnet run -c Release --project bench -- stress 1000 10000       (a quick stress battle timing, see BattleStressBenchmark)
//   dotnet run -c Release --project bench -- allocations 1 3         (bytes per battle frame, see BattleAllocations)
//   dotnet run -c Release --project bench -- speed 1 3 10            (warm battles, simulated s per wall s, see BattleSpeed)
if (args.Length > 0 && args[0] == "figures") return Timberhold.Bench.BattleFigures.Run(args[1..]);
if (args.Length > 0 && args[0] == "speed") return Timberhold.Bench.BattleSpeed.Run(args[1..]);
if (args.Length > 0 && args[0] == "allocations") return Timberhold.Bench.BattleAllocations.Run(args[1..]);
if (args.Length > 0 && args[0] == "stress")
{
    var sizes = args.Length > 1 ? Array.ConvertAll(args[1..], int.Parse) : [1_000];
    Timberhold.Bench.BattleStressBenchmark.Measure(sizes, frames: 1_000);
    return 0;
}
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
