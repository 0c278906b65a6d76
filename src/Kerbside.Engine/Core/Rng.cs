namespace Kerbside.Engine;

/// <summary>The one seedable random source. Every game draw goes through it, in a deterministic order.</summary>
public sealed class RandomSource
{
    System.Random? _r;
    public int Seed { get; private set; }
    public RandomSource(int seed) { Reseed(seed); }
    public void Reseed(int seed) { Seed = seed; _r = new System.Random(seed); }
    /// <summary>Uniform integer in [min, maxExclusive); returns min when the range is empty.</summary>
    public int Range(int min, int maxExclusive) => maxExclusive <= min ? min : _r!.Next(min, maxExclusive);
    /// <summary>Uniform float in [min, max].</summary>
    public float Range(float min, float max) => min + (float)_r!.NextDouble() * (max - min);
    public float Value => (float)_r!.NextDouble();
}

/// <summary>Static face of the current world's random source (Unity's Random).</summary>
public static class Rng
{
    static RandomSource Src => World.Current?.Random ?? Fallback;
    static readonly RandomSource Fallback = new(0);
    public static int Range(int min, int maxExclusive) => Src.Range(min, maxExclusive);
    public static float Range(float min, float max) => Src.Range(min, max);
    public static float value => Src.Value;
}
