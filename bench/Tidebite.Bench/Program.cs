using BenchmarkDotNet.Running;
using Tidebite.Bench;

if (args.Contains("--quick")) return QuickRun.Run();
if (args.Contains("--flock")) return FlockQuickRun.Run();
BenchmarkSwitcher.FromAssembly(typeof(FrameBenchmark).Assembly).Run(args);
return 0;
