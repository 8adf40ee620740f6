using System.Globalization;
using System.Text;

namespace PocketArcade.Engine;

/// <summary>
/// Names that came from outside (a flag, a script, a scene or object asked for) as messages show them: in
/// double quotes, with control characters written out so no escape sequence reaches the terminal, and cut
/// to <see cref="MaxShown"/> characters so a huge name does not become a huge line.
/// </summary>
public static class Echo
{
    public const int MaxShown = 80;

    public static string Quote(string text)
    {
        var sb = new StringBuilder(Math.Min(text.Length, MaxShown) + 24).Append('"');
        int shown = Math.Min(text.Length, MaxShown);
        // Never cut a surrogate pair in half.
        if (shown < text.Length && char.IsHighSurrogate(text[shown - 1])) shown--;
        for (int i = 0; i < shown; i++)
        {
            char c = text[i];
            switch (c)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                default:
                    if (char.IsControl(c) || CharUnicodeInfo.GetUnicodeCategory(c) == UnicodeCategory.Format)
                        sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    else sb.Append(c);
                    break;
            }
        }
        sb.Append('"');
        if (shown < text.Length) sb.Append("… (").Append(text.Length.ToString(CultureInfo.InvariantCulture)).Append(" characters)");
        return sb.ToString();
    }
}
