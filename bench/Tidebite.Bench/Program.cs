/*
 * Picks one tool by flag and returns its exit code. The flags are tested from top to bottom and
 * the first match wins; without a match, the arguments go to BenchmarkDotNet.
 */
using BenchmarkDotNet.Running;
using Tidebite.Bench;

if (args.Contains("--quick")) return QuickRun.Run();
if (args.Contains("--flock")) return FlockQuickRun.Run();
if (args.Contains("--arena")) return ArenaQuickRun.Run();
if (args.Contains("--arena-alloc")) return ArenaQuickRun.Probe();
if (args.Contains("--arena-layers")) return ArenaLayers.Run();
if (args.Contains("--home-layers")) return HomeLayers.Run();
if (args.Contains("--layer-stability")) return LayerStability.Run();
if (args.Contains("--draw-digest")) return args.Contains("--time") ? DrawDigest.Time() : DrawDigest.Run();
BenchmarkSwitcher.FromAssembly(typeof(FrameBenchmark).Assembly).Run(args);
return 0;
