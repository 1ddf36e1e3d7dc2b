using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Running;
using Juvani.Platform.Engine;

namespace Juvani.Bench;

/// <summary>Engine Update dispatch per component against a plain loop of virtual calls over the same count.</summary>
public static class DispatchBench
{
    public static void Run(Report report)
    {
        var config = ManualConfig.CreateMinimumViable().AddJob(Job.ShortRun).WithOptions(ConfigOptions.DisableOptimizationsValidator);
        var summary = BenchmarkRunner.Run<Dispatch>(config);
        foreach (var r in summary.Reports)
        {
            if (r.ResultStatistics is null) continue;
            double perObject = r.ResultStatistics.Median / Dispatch.Count;
            report.Add("dispatch", r.BenchmarkCase.Descriptor.WorkloadMethod.Name, perObject, "ns/object");
        }
    }
}

[MemoryDiagnoser]
public class Dispatch
{
    public const int Count = 1000;

    private GameHost _host = null!;
    private PlainThing[] _plain = null!;

    public sealed class Spinner : Behaviour
    {
        public float angle;

        protected internal override void Update() => angle += 1f;
    }

    public abstract class PlainThing
    {
        public abstract void Update();
    }

    public sealed class PlainSpinner : PlainThing
    {
        public float angle;

        public override void Update() => angle += 1f;
    }

    [GlobalSetup]
    public void Setup()
    {
        var catalog = new SceneCatalog();
        catalog.Add("Bench", () =>
        {
            for (int i = 0; i < Count; i++) new GameObject("Spinner" + i).AddComponent<Spinner>();
        });
        _host = new GameHost(catalog);
        _host.LoadScene("Bench");
        _host.StepFrames(3);
        _plain = Enumerable.Range(0, Count).Select(_ => (PlainThing)new PlainSpinner()).ToArray();
    }

    [Benchmark(Baseline = true)]
    public void PlainVirtualCalls()
    {
        foreach (var p in _plain) p.Update();
    }

    [Benchmark]
    public void EngineUpdateDispatch() => _host.World.RunUpdate();
}
