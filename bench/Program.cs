using BenchmarkDotNet.Running;

// Runs the benchmarks named on the command line (or asks which), e.g.
//   dotnet run -c Release --project bench -- --filter '*FrameLoop*'
//   dotnet run -c Release --project bench -- figures campaign 8 3   (the battle harness, see BattleFigures)
if (args.Length > 0 && args[0] == "figures") return Timberhold.Bench.BattleFigures.Run(args[1..]);
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
