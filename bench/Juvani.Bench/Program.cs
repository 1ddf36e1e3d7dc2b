using Juvani.Bench;

// dotnet run -c Release --project bench/Juvani.Bench -- all | play | dispatch | render | startup | stalls | memory | backend | streams  [--rounds N]
// backend against another server of ours: backend --server URL --api-key KEY --database-secret SECRET
// backend also on PostgreSQL, one and three instances: backend --postgres postgres://USER@HOST:PORT/EMPTY_DATABASE
if (args.Length >= 2 && args[0] == "play-child") return PlayBench.RunChild(args[1]);
if (RenderBench.RunChild(args) || MemoryBench.RunChild(args)) return 0;
string what = args.Length > 0 ? args[0] : "all";
int rounds = 3;
int at = Array.IndexOf(args, "--rounds");
if (at >= 0 && at + 1 < args.Length) rounds = int.Parse(args[at + 1], System.Globalization.CultureInfo.InvariantCulture);
var report = new Report();
bool all = what == "all";
if (all || what == "play") PlayBench.Run(report, rounds);
if (all || what == "dispatch")
{
    SteadyBench.Run(report);
    DispatchBench.Run(report);
}
if (all || what == "render") RenderBench.Run(report, rounds);
if (all || what == "startup") StartupBench.Run(report, Math.Max(rounds, 5));
if (all || what == "stalls") StallBench.Run(report, rounds);
if (all || what == "memory") MemoryBench.Run(report, rounds);
if (all || what == "backend") await BackendBench.RunAsync(report, args, rounds);
if (all || what == "streams") await StreamBench.RunAsync(report, rounds);
report.Print();
report.Save(Path.Combine(Environment.CurrentDirectory, "bench-results.json"));
return 0;
