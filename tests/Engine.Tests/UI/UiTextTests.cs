/*
 * Checks UiText's two ways of holding content: a string set through Text, and a number written as
 * characters by SetMoney or SetNumber. Reading Text after a number is written makes a string from
 * the characters and switches IsWrittenInPlace off, so the order of reads matters in these tests.
 * InCulture fixes the culture around the checks, because the numbers are formatted without naming
 * one.
 */
using System.Globalization;
using System.Numerics;
using AwesomeAssertions;
using PocketArcade.Engine;

namespace PocketArcade.Engine.Tests.UI;

public sealed class UiTextTests
{
    [Theory]
    [InlineData(0.9f, "en-US")]
    [InlineData(12.5f, "de-DE")]
    [InlineData(-0.5f, "en-US")]
    [InlineData(1234567f, "en-US")]
    [InlineData(float.MinValue, "en-US")]   // the longest text a float has
    [InlineData(float.NaN, "de-DE")]
    [InlineData(0f, "fr-FR")]
    public void Numbers_written_in_place_read_as_the_number_texts(float value, string culture)
    {
        InCulture(CultureInfo.GetCultureInfo(culture), () =>
        {
            var money = new UiText();
            money.SetMoney(value);
            // Chars is read before Text, while the number is still held as written characters.
            money.Chars.ToString().Should().Be(NumberText.Money(value));
            money.Text.Should().Be(NumberText.Money(value));
            var plain = new UiText();
            plain.SetNumber(value);
            plain.Text.Should().Be(NumberText.Of(value));
        });
    }

    [Fact]
    public void The_last_of_a_text_set_and_a_number_written_is_what_reads()
    {
        InCulture(CultureInfo.InvariantCulture, () =>
        {
            var t = new UiText();
            t.SetMoney(5f);
            t.Text.Should().Be("$5");
            // The read above made the string "$5"; this write has to discard it, or Text would
            // still return it.
            t.SetMoney(8f);
            t.Text.Should().Be("$8", "a string made at one read is not kept past the next write");
            t.Text = "Looted";
            t.Chars.ToString().Should().Be("Looted");
            t.IsWrittenInPlace.Should().BeFalse();
            t.SetMoney(13f);
            t.IsWrittenInPlace.Should().BeTrue("the window draws such a text from its characters");
            t.Chars.ToString().Should().Be("$13");
            // Read for its side effect: it makes the string and ends the written-in-place state.
            _ = t.Text;
            t.IsWrittenInPlace.Should().BeFalse("once read, the string made is what the window draws");
            t.Chars.ToString().Should().Be("$13");
        });
    }

    [Fact]
    public void A_copy_writes_into_characters_of_its_own()
    {
        SceneObject? template = null;
        using var w = new TestWorld(world =>
        {
            template = world.CreateTemplate("counter");
            template.AddComponent<UiText>().SetMoney(1f);
        });
        var first = w.World.Spawn(template!, Vector3.Zero, Quaternion.Identity).GetComponent<UiText>()!;
        var second = w.World.Spawn(template!, Vector3.Zero, Quaternion.Identity).GetComponent<UiText>()!;
        InCulture(CultureInfo.InvariantCulture, () =>
        {
            // Both copies are written before either is read. If they shared characters, the first
            // would read "$3" and the template would lose its "$1".
            first.SetMoney(2f);
            second.SetMoney(3f);
            first.Text.Should().Be("$2");
            template!.GetComponent<UiText>()!.Text.Should().Be("$1");
        });
    }

    /// <summary>
    /// Runs the check under the given culture and puts the old one back even when an assertion
    /// throws, so a failure does not leak into later tests. The check must finish before it
    /// returns.
    /// </summary>
    private static void InCulture(CultureInfo culture, Action check)
    {
        var before = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = culture;
        try { check(); }
        finally { CultureInfo.CurrentCulture = before; }
    }
}
