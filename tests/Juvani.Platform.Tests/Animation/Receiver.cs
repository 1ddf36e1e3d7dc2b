/*
 * Tweens call these methods by name: tests pass strings such as "Done" in TweenArgs, step the
 * host, then read the count, last argument and value lists kept here.
 */
using Juvani.Platform.Engine;

namespace Juvani.Platform.Tests.Animation;

/// <summary>Counts the named calls tween and animation callbacks deliver.</summary>
internal sealed class Receiver : Behaviour
{
    public int done;
    public object? lastParam;
    public readonly List<float> values = new();
    public readonly List<System.Numerics.Vector2> vectors = new();

    public void Done() => done++;
    public void DoneWith(object p) { done++; lastParam = p; }
    public void OnValue(float v) => values.Add(v);
    public void OnVector(System.Numerics.Vector2 v) => vectors.Add(v);
}
