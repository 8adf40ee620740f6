using System.Runtime.CompilerServices;

namespace PocketArcade.Engine;

/// <summary>
/// Pair key (two volume ids packed in a long) to its place in the pair list: open addressing with linear
/// probing, kept at most half full, deletions closing their gap by shifting later entries back. It stands in
/// for a dictionary on the hottest lookup of the step, which paid an interface call per key for its comparer.
/// Each key sits beside its value, so a lookup that finds its key at home reads one place in memory.
/// A key's home is the top bits of one multiply of it, into which every bit of both ids carries (the
/// default hash of a long, its halves xor-ed, crowds neighbouring ids into a few places).
/// Key 0 never occurs (ids start at 1) and marks a free place.
/// </summary>
internal sealed class PairTable
{
    private struct Entry
    {
        public long Key;
        public int Value;
    }

    private Entry[] entries = new Entry[512];
    private int count;
    // 64 less the bits of a place.
    private int shift = 64 - 9;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int Home(long key, int shift) => (int)(((ulong)key * 0x9E3779B97F4A7C15UL) >> shift);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool TryGetValue(long key, out int value)
    {
        var entries = this.entries;
        int mask = entries.Length - 1;
        for (int i = Home(key, shift); ; i = (i + 1) & mask)
        {
            ref readonly var e = ref entries[i];
            if (e.Key == key)
            {
                value = e.Value;
                return true;
            }
            if (e.Key == 0)
            {
                value = 0;
                return false;
            }
        }
    }

    /// <summary>Asks the processor for the place a lookup of <paramref name="key"/> starts at, ahead of the lookup.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Prefetch(long key)
    {
        var entries = this.entries;
        MemoryHint.Fetch(ref entries[Home(key, shift) & (entries.Length - 1)]);
    }

    /// <summary>Adds the key or changes its value.</summary>
    public void Set(long key, int value)
    {
        if ((count + 1) * 2 > entries.Length) Grow();
        int mask = entries.Length - 1;
        int i = Home(key, shift);
        while (entries[i].Key != 0 && entries[i].Key != key) i = (i + 1) & mask;
        if (entries[i].Key == 0) count++;
        entries[i].Key = key;
        entries[i].Value = value;
    }

    public void Remove(long key)
    {
        int mask = entries.Length - 1;
        int i = Home(key, shift);
        while (entries[i].Key != key)
        {
            if (entries[i].Key == 0) return;
            i = (i + 1) & mask;
        }
        count--;
        // Shift back every later entry of the run that may no longer be reached past the freed place.
        for (int j = (i + 1) & mask; entries[j].Key != 0; j = (j + 1) & mask)
        {
            int home = Home(entries[j].Key, shift);
            // Entry j stays if its home lies cyclically in (i, j].
            bool stays = i <= j ? i < home && home <= j : i < home || home <= j;
            if (stays) continue;
            entries[i] = entries[j];
            i = j;
        }
        entries[i].Key = 0;
    }

    public void Clear()
    {
        Array.Clear(entries);
        count = 0;
    }

    private void Grow()
    {
        var old = entries;
        entries = new Entry[old.Length * 2];
        shift--;
        count = 0;
        for (int i = 0; i < old.Length; i++)
            if (old[i].Key != 0) Set(old[i].Key, old[i].Value);
    }
}
