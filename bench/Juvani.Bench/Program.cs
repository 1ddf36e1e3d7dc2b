using Juvani.Bench;

// dotnet run -c Release --project bench/Juvani.Bench -- all | frames | dispatch | render startup | backend
if (RenderBench.RunChild(args)) return;
string what = args.Length > 0 ? args[0] : "all";
var report = new Report();
bool all = what == "all";
if (all || what == "frames") FrameBench.Run(report);
if (all || what == "dispatch")
{
    SteadyBench.Run(report);
    DispatchBench.Run(report);
}
if (all || args.Contains("render")) RenderBench.Run(report);
if (all || args.Contains("startup")) StartupBench.Run(report);
if (all || what == "backend") await BackendBench.RunAsync(report);
report.Print();
report.Save(Path.Combine(Environment.CurrentDirectory, "bench-results.json"));
