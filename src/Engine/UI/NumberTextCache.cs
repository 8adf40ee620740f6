namespace PocketArcade.Engine;

/// <summary>
/// One on-screen number that is redrawn often but changes seldom (a money counter refreshed on a timer):
/// it hands back the same string while the value stays the same, so a steady frame builds no new text.
/// </summary>
public sealed class NumberTextCache
{
    private float last = float.NaN;
    private string text = "";

    /// <summary><see cref="NumberText.Of(float)"/>, reused while the value is unchanged.</summary>
    public string Of(float value)
    {
        if (!value.Equals(last) || text.Length == 0)
        {
            last = value;
            text = NumberText.Of(value);
        }
        return text;
    }
}
