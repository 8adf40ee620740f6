using AwesomeAssertions;
using PocketArcade.Game.Scenes;

namespace PocketArcade.Game.Tests.Shell;

public sealed class ColorLettersTests
{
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
        letters.Pick('g', ["blue", "orange", "green", "yellow"]).Should().Be("green");
    }
}
