using System.Numerics;

namespace Juvani.Platform.Engine;

/// <summary>
/// The game's one random generator, seeded by the host (<c>--seed</c>) so a run can be replayed.
/// Integer ranges exclude the top; float ranges include it.
/// </summary>
public static class GameRandom
{
    private static Random _rng = new(0);

    public static void Seed(int seed) => _rng = new Random(seed);

    /// <summary>An integer in [min, max); max itself when the range is empty.</summary>
    public static int Range(int min, int max) => max <= min ? min : _rng.Next(min, max);

    /// <summary>A float in [min, max].</summary>
    public static float Range(float min, float max) =>
        min + (max - min) * (float)(_rng.Next(0, int.MaxValue) / (double)(int.MaxValue - 1));

    public static float value => (float)_rng.NextDouble();

    public static Vector2 insideUnitCircle
    {
        get
        {
            var angle = value * MathF.Tau;
            var r = MathF.Sqrt(value);
            return new Vector2(MathF.Cos(angle) * r, MathF.Sin(angle) * r);
        }
    }

    public static Vector3 onUnitSphere
    {
        get
        {
            var z = Range(-1f, 1f);
            var a = value * MathF.Tau;
            var r = MathF.Sqrt(1 - z * z);
            return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
        }
    }
}
