/*
 * Checks how ColorLetters turns a mini-game's letters into colour codes, picks and colour-blind
 * symbols, and how it refuses letters it does not know.
 */
using AwesomeAssertions;
using PocketArcade.Engine;
using PocketArcade.Game.Scenes;

namespace PocketArcade.Game.Tests.Shell;

public sealed class ColorLettersTests
{
    /// <summary>
    /// A code is the letter's place in the string, counted from 1: in "RBGYP", R is 1 and P is 5.
    /// </summary>
    [Theory]
    [InlineData('R', 1)]
    [InlineData('b', 2)] // lower case names the same colour (army sort's guns)
    [InlineData('P', 5)]
    public void A_letter_names_its_colour_code_in_either_case(char letter, int code) =>
        new ColorLetters("army sort", "RBGYP").Code(letter).Should().Be(code);

    [Fact]
    public void An_unknown_letter_fails_naming_the_mini_game_and_its_letters()
    {
        var letters = new ColorLetters("bus sort", "BOGY");
        var pick = () => letters.Pick('X', ["blue", "orange", "green", "yellow"]);
        pick.Should().Throw<ArgumentException>().WithMessage("'X' is no bus sort colour; use one of BOGY.");
        // G is third in "BOGY", so the third value is picked.
        letters.Pick('g', ["blue", "orange", "green", "yellow"]).Should().Be("green");
    }

    [Fact]
    public void A_colour_has_one_symbol_in_every_mini_game_and_no_two_colours_share_one()
    {
        var every = new ColorLetters("any", "RBGYPO");
        var symbols = Enumerable.Range(1, 6).Select(every.Symbol).ToArray();
        symbols.Should().OnlyHaveUniqueItems();
        // The symbol belongs to the colour, not the code: R is 2 in "YRBG" but 1 in "RBGYPO".
        new ColorLetters("swim sort", "YRBG").Symbol(2).Should().Be(every.Symbol(1), "red is red wherever it is code 2 or code 1");

        // Fails on construction, before a code is asked for.
        var unknown = () => new ColorLetters("paint", "RW");
        unknown.Should().Throw<ArgumentException>().WithMessage("paint's colour 'W' has no colour-blind symbol*");
    }
}
