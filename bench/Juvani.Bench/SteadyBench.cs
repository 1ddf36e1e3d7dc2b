using System.Collections;
using Juvani.Platform.Animation;
using Juvani.Platform.Engine;

namespace Juvani.Bench;

/// <summary>Bytes allocated per frame in a steady scene where sequences, tweens and scheduled calls keep running.</summary>
public static class SteadyBench
{
    private const int Objects = 500;

    public sealed class Busy : Behaviour
    {
        private static readonly WaitForSeconds Half = new(0.5f);
        public int ticks;

        protected internal override void Start()
        {
            StartCoroutine(Loop());
            InvokeRepeating(nameof(Tick), 0.1f, 0.25f);
            Tween.MoveBy(gameObject, new TweenArgs { amount = new System.Numerics.Vector3(1, 0, 0), time = 0.7f, loopType = LoopType.pingPong });
        }

        private IEnumerator Loop()
        {
            while (true)
            {
                yield return Half;
                yield return null;
            }
        }

        private void Tick() => ticks++;
    }

    public static void Run(Report report)
    {
        GameStatics.ResetAll();
        var catalog = new SceneCatalog();
        catalog.Add("Steady", () =>
        {
            for (int i = 0; i < Objects; i++) new GameObject("Busy" + i).AddComponent<Busy>();
        });
        var host = new GameHost(catalog);
        host.LoadScene("Steady");
        host.StepFrames(240);
        const int frames = 600;
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.StepFrames(frames);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        report.Goal("alloc", $"steady scene, {Objects} sequences+tweens+calls", new[] { (double)bytes / frames }, "B/frame", GoalKind.AtMost, 0);
    }
}
