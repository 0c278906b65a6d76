namespace Kerbside.Game.Content;

/// <summary>
/// The content's own deterministic random numbers (SplitMix64), so the city never depends on the game's
/// random source or on the runtime's Random implementation.
/// </summary>
public struct ContentRandom
{
    ulong _state;
    public ContentRandom(ulong seed) { _state = seed; }
    /// <summary>A stream for one named part of the content, independent of how much other parts draw.</summary>
    public static ContentRandom For(string part, int index = 0)
    {
        ulong h = 1469598103934665603UL;
        foreach (char c in part) { h ^= c; h *= 1099511628211UL; }
        return new ContentRandom(h ^ ((ulong)(uint)index * 0x9E3779B97F4A7C15UL) ^ Seed);
    }

    /// <summary>The content seed: changing it re-rolls buildings, colours and trees, never the roads or levels.</summary>
    public const ulong Seed = 0x6B65726273696465UL;

    public ulong NextULong()
    {
        ulong z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float Next() => (NextULong() >> 40) / (float)(1UL << 24);
    public float Range(float min, float max) => min + Next() * (max - min);
    /// <summary>Uniform integer in [min, maxExclusive).</summary>
    public int Range(int min, int maxExclusive) => maxExclusive <= min ? min : min + (int)(NextULong() % (ulong)(maxExclusive - min));
    public T Pick<T>(IReadOnlyList<T> items) => items[Range(0, items.Count)];
    public bool Chance(float p) => Next() < p;
}
