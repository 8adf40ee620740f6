/*
 * Checks SymbolLayout.Spread, which rewrites the given array in place: symbols too close to each
 * other become one column around their middle, ordered from top to bottom, and others keep their
 * positions. Rim widens a symbol's size into the gap it needs.
 */
using System.Numerics;
using AwesomeAssertions;
using PocketArcade.Desktop.Rendering;

namespace PocketArcade.Desktop.Tests;

public sealed class SymbolLayoutTests
{
    private const float Rim = 1.4f;

    [Fact]
    public void Symbols_of_one_piece_that_would_cover_each_other_stack_into_a_column_highest_colour_on_top()
    {
        // A stack of three runs seen from above: their middles land a few pixels apart.
        PlacedSymbol[] stack =
        [
            new(0, new Vector2(100, 204), 30, 0.2f),
            new(1, new Vector2(100, 196), 30, 1.0f),
            new(2, new Vector2(100, 200), 30, 0.6f),
        ];
        SymbolLayout.Spread(stack, Rim);

        stack.Select(p => p.Mark).Should().Equal(1, 2, 0);
        // The heights 204, 196 and 200 centre on 200, and neighbours stand 30 * 1.4 = 42 pixels
        // apart, giving 158, 200 and 242.
        stack.Select(p => p.At).Should().Equal(new Vector2(100, 200 - 42), new Vector2(100, 200), new Vector2(100, 200 + 42));
        for (int i = 1; i < stack.Length; i++)
            (stack[i].At.Y - stack[i - 1].At.Y).Should().BeGreaterThanOrEqualTo(30 * Rim, "rims touch at most");
    }

    [Fact]
    public void Symbols_far_enough_apart_and_a_lone_symbol_stay_where_their_parts_are()
    {
        // The gap of 43 is just over the 42 that two such symbols need, so neither moves.
        PlacedSymbol[] bus = [new(0, new Vector2(100, 100), 30, 1f), new(1, new Vector2(100, 143), 30, 1f)];
        SymbolLayout.Spread(bus, Rim);
        bus.Select(p => p.At).Should().Equal(new Vector2(100, 100), new Vector2(100, 143));

        PlacedSymbol[] one = [new(0, new Vector2(5, 5), 30, 0f)];
        SymbolLayout.Spread(one, Rim);
        one[0].At.Should().Be(new Vector2(5, 5));
    }
}
