using BenchmarkDotNet.Running;
using Quellara.Benchmarks;

// --quick: a short timing harness that prints time and bytes per frame of each case and fails when steady frames
// allocate or a frame takes 0.5 ms or more.
// --frames: which frames of a long run allocate, by size and game state (finding what is left to remove).
// --player: every frame of what a player runs (draw lists, textures, profile saves): mean, 99.9%, worst, bytes.
// --data-load: the design data read cold (first in the process) and warm.
// --memory: 30 games with every theme unlocked; texture copies and uploads after each.
// --casts [boss_id]: the casts steady play sends through the runtime's cast cache, whose growth allocates.
if (args.Contains("--quick")) return QuickRun.Run();
if (args.Contains("--player")) return PlayerRun.Frames(!args.Contains("--saves-in-frame"));
if (args.Contains("--memory")) return PlayerRun.Memory();
if (args.Contains("--casts")) return CastCachePairs.Run(args);
if (args.Contains("--data-load")) return PlayerRun.DataLoad();
if (args.Contains("--frames")) return QuickRun.ReportAllocatingFrames(args);
BenchmarkSwitcher.FromAssembly(typeof(FrameBenchmarks).Assembly).Run(args);
return 0;
