using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Running;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using Juvani.Platform.Engine;

namespace Juvani.Bench;

/// <summary>Engine Update dispatch per component against a plain loop of virtual calls over the same component objects.</summary>
public static class DispatchBench
{
    public static void Run(Report report)
    {
        // In process: the engine's current world is per process, and no generated project has to be found.
        // Enough iterations that the confidence interval stays within a few percent on a busy machine.
        var config = ManualConfig.CreateMinimumViable()
            .AddJob(Job.Default.WithToolchain(InProcessEmitToolchain.Instance)
                .WithWarmupCount(5).WithIterationCount(30).WithLaunchCount(1))
            .WithOptions(ConfigOptions.DisableOptimizationsValidator);
        var summary = BenchmarkRunner.Run<Dispatch>(config);
        foreach (var r in summary.Reports)
        {
            if (r.ResultStatistics is null) continue;
            int count = (int)r.BenchmarkCase.Parameters["Count"];
            double perObject = r.ResultStatistics.Median / count;
            double error = r.ResultStatistics.ConfidenceInterval.Margin / r.ResultStatistics.Mean;
            report.Info("dispatch", $"{r.BenchmarkCase.Descriptor.WorkloadMethod.Name} x{count}", r.ResultStatistics.OriginalValues.Select(v => v / count), "ns/object",
                $"99.9% interval ±{error:P1}");
        }
        foreach (int count in new[] { 10_000, 100_000 }) Alternating(report, count);
    }

    private const int Rounds = 31;
    private const int PassesPerRound = 200;

    /// <summary>
    /// The goal's ratio from rounds that alternate the two loops over the same objects pass by pass, in
    /// the order plain, engine, engine, plain, so that a change in the machine's load falls on both alike
    /// even within a round: per round, the engine's total time over the plain loop's.
    /// </summary>
    private static void Alternating(Report report, int count)
    {
        var bench = new Dispatch { Count = count };
        bench.Setup();
        for (int i = 0; i < PassesPerRound; i++)
        {
            bench.PlainVirtualCalls();
            bench.EngineUpdateDispatch();
        }
        var ratios = new List<double>();
        for (int round = 0; round < Rounds; round++)
        {
            long plain = 0, engine = 0;
            for (int i = 0; i < PassesPerRound / 2; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                bench.PlainVirtualCalls();
                long t1 = Stopwatch.GetTimestamp();
                bench.EngineUpdateDispatch();
                bench.EngineUpdateDispatch();
                long t2 = Stopwatch.GetTimestamp();
                bench.PlainVirtualCalls();
                long t3 = Stopwatch.GetTimestamp();
                plain += (t1 - t0) + (t3 - t2);
                engine += t2 - t1;
            }
            ratios.Add((double)engine / plain);
        }
        report.Goal("dispatch", $"engine / plain loop, {count} components", ratios, "", GoalKind.AtMost, 1.3,
            $"{Rounds} rounds of {PassesPerRound} passes each, alternating pass by pass");
    }
}

[MemoryDiagnoser]
public class Dispatch
{
    [Params(10_000, 100_000)]
    public int Count;

    private GameHost _host = null!;
    private Behaviour[] _same = null!;

    public sealed class Spinner : Behaviour
    {
        public float angle;

        protected internal override void Update() => angle += 1f;
    }

    [GlobalSetup]
    public void Setup()
    {
        var spinners = new List<Behaviour>(Count);
        var catalog = new SceneCatalog();
        catalog.Add("Bench", () =>
        {
            for (int i = 0; i < Count; i++) spinners.Add(new GameObject("Spinner" + i).AddComponent<Spinner>());
        });
        _host = new GameHost(catalog);
        _host.LoadScene("Bench");
        _host.StepFrames(3);
        _same = spinners.ToArray();
    }

    [Benchmark(Baseline = true)]
    public void PlainVirtualCalls()
    {
        foreach (var b in _same) b.Update();
    }

    [Benchmark]
    public void EngineUpdateDispatch() => _host.World.RunUpdate();
}
