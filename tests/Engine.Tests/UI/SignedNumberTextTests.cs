using System.Globalization;
using AwesomeAssertions;
using PocketArcade.Engine;

namespace PocketArcade.Engine.Tests.UI;

public sealed class SignedNumberTextTests
{
    /// <summary>A gate's range: every tenth from -150.0 to +149.9 kept ready.</summary>
    private static readonly SignedNumberText Gate = new(-150f, 150f);

    [Theory]
    [InlineData(2f, "+2", "+2")]
    [InlineData(0f, "+0", "+0")]
    [InlineData(-5f, "-5", "-5")]
    [InlineData(1.25f, "+1.25", "+1.2")]     // an exact half goes to the even tenth
    [InlineData(-0.01f, "-0.01", "0")]       // rounds to -0: no minus, and being negative, no plus
    [InlineData(-2.35f, "-2.35", "-2.4")]
    [InlineData(149.94f, "+149.94", "+149.9")] // the last tenth the table holds
    [InlineData(150f, "+150", "+150")]       // past the table: built as asked, read the same
    [InlineData(-73.26f, "-73.26", "-73.3")]
    [InlineData(-150f, "-150", "-150")]      // the lowest tenth the table holds
    [InlineData(-150.06f, "-150.06", "-150.1")]
    [InlineData(float.NaN, "NaN", "0")]
    public void Values_of_zero_or_more_take_a_plus_and_tenths_follow_the_unrounded_sign(float value, string plain, string tenths)
    {
        InCulture(CultureInfo.InvariantCulture, () =>
        {
            SignedNumberText.Of(value).Should().Be(plain);
            Gate.Tenths(value).Should().Be(tenths);
        });
    }

    [Fact]
    public void A_change_of_culture_is_followed_and_the_same_tenth_is_the_same_string()
    {
        InCulture(CultureInfo.GetCultureInfo("de-DE"), () => Gate.Tenths(12.5f).Should().Be("+12,5"));
        InCulture(CultureInfo.InvariantCulture, () =>
        {
            Gate.Tenths(12.5f).Should().Be("+12.5");
            Gate.Tenths(12.46f).Should().BeSameAs(Gate.Tenths(12.54f), "a hit builds no string");
            Gate.Tenths(-99.96f).Should().BeSameAs(Gate.Tenths(-100.04f), "nor one deep below zero");
        });
    }

    private static void InCulture(CultureInfo culture, Action check)
    {
        var before = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = culture;
        try { check(); }
        finally { CultureInfo.CurrentCulture = before; }
    }
}
