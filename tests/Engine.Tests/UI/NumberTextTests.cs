using System.Globalization;
using AwesomeAssertions;
using PocketArcade.Engine;

namespace PocketArcade.Engine.Tests.UI;

public sealed class NumberTextTests
{
    [Theory]
    [InlineData(0.9f, "0.9")]
    [InlineData(150f, "150")]
    [InlineData(12.5f, "12.5")]
    [InlineData(10000f, "10000")]
    [InlineData(-0.5f, "-0.5")]
    [InlineData(0.1f + 0.2f, "0.3")]
    [InlineData(1234567f, "1234567")]
    [InlineData(0f, "0")]
    public void Numbers_read_as_their_shortest_text(float value, string expected)
    {
        NumberText.Of(value, CultureInfo.InvariantCulture).Should().Be(expected);
        NumberText.Money(value, CultureInfo.InvariantCulture).Should().Be("$" + expected);
    }

    [Theory]
    [InlineData(2.25f, "2.2")]  // an exact half goes to the even tenth
    [InlineData(2.35f, "2.4")]  // halves as written: 2.35f is a hair below 2.35, still to the even 2.4
    [InlineData(0.05f, "0")]    // and 0.05f a hair above, still to the even 0
    [InlineData(-1.25f, "-1.2")]
    [InlineData(7.75f, "7.8")]
    [InlineData(3.14159f, "3.1")]
    [InlineData(99.96f, "100")]
    public void Tenths_round_half_to_even_and_show_no_stray_digits(float value, string expected)
    {
        NumberText.Tenths(value, CultureInfo.InvariantCulture).Should().Be(expected);
    }

    [Fact]
    public void The_decimal_separator_is_the_players()
    {
        var german = CultureInfo.GetCultureInfo("de-DE");
        NumberText.Of(12.5f, german).Should().Be("12,5");
        NumberText.Money(0.9f, german).Should().Be("$0,9");
    }
}
