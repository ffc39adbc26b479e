using System.Numerics;

namespace Shopfloor.Engine.Scene;

/// <summary>The scene's one source of random choices; a seed makes a run repeatable.</summary>
public sealed class SceneRandom
{
    private Random _random;

    public SceneRandom(int seed) => _random = new Random(seed);

    public void Reseed(int seed) => _random = new Random(seed);

    /// <summary>Uniform integer in [0, n); 0 when n ≤ 0.</summary>
    public int Range(int n) => n <= 0 ? 0 : _random.Next(n);

    /// <summary>Uniform integer in [min, max).</summary>
    public int Range(int min, int max) => max <= min ? min : min + _random.Next(max - min);

    /// <summary>Uniform real in the closed range [min, max].</summary>
    public float Range(float min, float max)
    {
        if (max <= min) return min;
        // NextDouble is in [0, 1); stretching by a hair past 1 and clamping lets max itself come up.
        double t = Math.Min(1.0, _random.NextDouble() * (1.0 + 1e-7));
        return (float)(min + (max - min) * t);
    }

    public float Value() => Range(0f, 1f);

    /// <summary>A rotation drawn uniformly from all rotations.</summary>
    public Quaternion Rotation()
    {
        double u1 = _random.NextDouble(), u2 = _random.NextDouble(), u3 = _random.NextDouble();
        double a = Math.Sqrt(1 - u1), b = Math.Sqrt(u1);
        return new Quaternion(
            (float)(a * Math.Sin(2 * Math.PI * u2)),
            (float)(a * Math.Cos(2 * Math.PI * u2)),
            (float)(b * Math.Sin(2 * Math.PI * u3)),
            (float)(b * Math.Cos(2 * Math.PI * u3)));
    }
}
