/*
 * Runs a long seeded mix of sets and removals on a PairTable and a Dictionary side by side, and
 * compares the two at intervals over the whole range of keys, absent ones included.
 */
using AwesomeAssertions;
using Xunit;

namespace PocketArcade.Engine.Tests.Physics;

public sealed class PairTableTests
{
    [Fact]
    public void Adds_changes_and_removals_in_a_crowded_table_answer_as_a_dictionary_does()
    {
        var random = new Random(5);
        var table = new PairTable();
        var expected = new Dictionary<long, int>();
        // Few distinct ids, so keys come back after removal and long probe runs form and break.
        for (int op = 0; op < 20_000; op++)
        {
            // High is drawn above low, so a pair has one key: 2 and 5 give 0x2_0000_0005. That
            // leaves 5251 possible keys for 20,000 operations.
            int low = random.Next(1, 60), high = random.Next(low + 1, 120);
            long key = ((long)low << 32) | (uint)high;
            if (random.Next(3) == 0)
            {
                // The key may well be absent, so removing nothing is exercised too.
                table.Remove(key);
                expected.Remove(key);
            }
            else
            {
                table.Set(key, op);
                expected[key] = op;
            }
            if (op % 500 == 0 || op == 19_999)
                for (int a = 1; a < 60; a++)
                    for (int b = a + 1; b < 120; b++)
                    {
                        long k = ((long)a << 32) | (uint)b;
                        bool found = table.TryGetValue(k, out int value);
                        found.Should().Be(expected.TryGetValue(k, out int want), $"key {a}+{b} after {op + 1} operations");
                        if (found) value.Should().Be(want);
                    }
        }
        table.Clear();
        table.TryGetValue(((long)1 << 32) | 2u, out _).Should().BeFalse();
    }
}
