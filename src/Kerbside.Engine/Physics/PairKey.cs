using System.Runtime.CompilerServices;

namespace Kerbside.Engine;

/// <summary>An ordered pair of engine objects compared by reference (a dictionary key that never allocates).</summary>
internal readonly struct PairKey : IEquatable<PairKey>
{
    public readonly object A, B;
    public PairKey(object a, object b) { A = a; B = b; }
    public bool Equals(PairKey o) => ReferenceEquals(A, o.A) && ReferenceEquals(B, o.B);
    public override bool Equals(object? obj) => obj is PairKey k && Equals(k);
    public override int GetHashCode() => RuntimeHelpers.GetHashCode(A) * 486187739 ^ RuntimeHelpers.GetHashCode(B);
}
