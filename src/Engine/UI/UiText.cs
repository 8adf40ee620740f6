using System.Globalization;

namespace PocketArcade.Engine;

/// <summary>Overlay text. Set <see cref="Text"/> and <see cref="Alpha"/>; the renderer fits it in the rectangle.</summary>
public sealed class UiText : UiElement
{
    // Room for "$" and any float in its shortest form ("-3.4028235E+38").
    private const int NumberRoom = 32;

    private string text = "";

    // A counter that changes at every coin is written here in place; its string is made only when read.
    private char[]? chars;
    private int charCount = -1;

    public string Text
    {
        get
        {
            if (charCount >= 0)
            {
                text = new string(chars!, 0, charCount);
                charCount = -1;
            }
            return text;
        }
        set
        {
            text = value;
            charCount = -1;
        }
    }

    /// <summary>True while the text is a number written in place that nothing has read as a string yet.</summary>
    public bool IsWrittenInPlace => charCount >= 0;

    /// <summary>What <see cref="Text"/> reads, without making a string of a number written in place.</summary>
    public ReadOnlySpan<char> Chars => charCount >= 0 ? chars.AsSpan(0, charCount) : text.AsSpan();

    public Color Color = Color.White;

    /// <summary>Letter height in reference pixels.</summary>
    public float FontSize = 64f;

    public TextAlignment Alignment = TextAlignment.Center;

    /// <summary>A dark rim for text over the 3D view.</summary>
    public bool Shadow = true;

    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }

    /// <summary>Reads as <see cref="NumberText.Of(float)"/>, written into the text's own characters.</summary>
    public void SetNumber(float value) => Write("", value);

    /// <summary>Reads as <see cref="NumberText.Money(float)"/>, written into the text's own characters.</summary>
    public void SetMoney(float value) => Write("$", value);

    private void Write(string prefix, float value)
    {
        var culture = CultureInfo.CurrentCulture;
        chars ??= new char[NumberRoom];
        if (NumberText.TryWrite(chars, prefix, value, culture, out int n)) charCount = n;
        // A culture with an unusually long sign or separator: built as a string instead.
        else Text = prefix + NumberText.Of(value, culture);
    }
}
