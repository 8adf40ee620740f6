using System.Runtime.CompilerServices;

namespace PocketArcade.Engine;

/// <summary>
/// Hashes a packed key (two volume ids in a long, for the pair table) with a full mix. The default hash of a
/// long is its halves xor-ed, and neighbouring ids (i, i + 1) then crowd a few buckets, making every lookup a
/// walk.
/// </summary>
internal static class KeyMix
{
    /// <summary>The MurmurHash3 finaliser: every input bit reaches the low bits that tables index by.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int Mix(long key)
    {
        ulong h = (ulong)key;
        h ^= h >> 33;
        h *= 0xFF51AFD7ED558CCDUL;
        h ^= h >> 33;
        h *= 0xC4CEB9FE1A85EC53UL;
        h ^= h >> 33;
        return (int)h & int.MaxValue;
    }
}
