using Juvani.Bench;

// dotnet run -c Release --project bench/Juvani.Bench -- all | frames | dispatch | startup | backend
string what = args.Length > 0 ? args[0] : "all";
var report = new Report();
bool all = what == "all";
if (all || what == "frames") FrameBench.Run(report);
if (all || what == "dispatch")
{
    SteadyBench.Run(report);
    DispatchBench.Run(report);
}
if (all || what == "startup") StartupBench.Run(report);
if (all || what == "backend") await BackendBench.RunAsync(report);
report.Print();
report.Save(Path.Combine(Environment.CurrentDirectory, "bench-results.json"));
