using System.Runtime.CompilerServices;

namespace PocketArcade.Engine;

/// <summary>
/// Pair key (two volume ids packed in a long) to its place in the pair list: open addressing with linear
/// probing, kept at most half full, deletions closing their gap by shifting later entries back. It stands in
/// for a dictionary on the hottest lookup of the step, which paid an interface call per key for its comparer.
/// Key 0 never occurs (ids start at 1) and marks a free place.
/// </summary>
internal sealed class PairTable
{
    private long[] keys = new long[512];
    private int[] values = new int[512];
    private int count;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool TryGetValue(long key, out int value)
    {
        var keys = this.keys;
        int mask = keys.Length - 1;
        for (int i = KeyMix.Mix(key) & mask; ; i = (i + 1) & mask)
        {
            long k = keys[i];
            if (k == key)
            {
                value = values[i];
                return true;
            }
            if (k == 0)
            {
                value = 0;
                return false;
            }
        }
    }

    /// <summary>Adds the key or changes its value.</summary>
    public void Set(long key, int value)
    {
        if ((count + 1) * 2 > keys.Length) Grow();
        int mask = keys.Length - 1;
        int i = KeyMix.Mix(key) & mask;
        while (keys[i] != 0 && keys[i] != key) i = (i + 1) & mask;
        if (keys[i] == 0) count++;
        keys[i] = key;
        values[i] = value;
    }

    public void Remove(long key)
    {
        int mask = keys.Length - 1;
        int i = KeyMix.Mix(key) & mask;
        while (keys[i] != key)
        {
            if (keys[i] == 0) return;
            i = (i + 1) & mask;
        }
        count--;
        // Shift back every later entry of the run that may no longer be reached past the freed place.
        for (int j = (i + 1) & mask; keys[j] != 0; j = (j + 1) & mask)
        {
            int home = KeyMix.Mix(keys[j]) & mask;
            // Entry j stays if its home lies cyclically in (i, j].
            bool stays = i <= j ? i < home && home <= j : i < home || home <= j;
            if (stays) continue;
            keys[i] = keys[j];
            values[i] = values[j];
            i = j;
        }
        keys[i] = 0;
    }

    public void Clear()
    {
        Array.Clear(keys);
        count = 0;
    }

    private void Grow()
    {
        var oldKeys = keys;
        var oldValues = values;
        keys = new long[oldKeys.Length * 2];
        values = new int[oldKeys.Length * 2];
        count = 0;
        for (int i = 0; i < oldKeys.Length; i++)
            if (oldKeys[i] != 0) Set(oldKeys[i], oldValues[i]);
    }
}
