/*
 * Turns the public instance state of an object's behaviours into text through reflection at call
 * time, keeping nothing between calls. A script's expect line goes through TryGetField, which
 * stops at the first behaviour with a matching member and formats it with Text. A script's dump
 * line goes through Of, which visits the behaviours in component order and hands every public
 * field to AppendJson. AppendJson calls itself for vector parts and collection items, and falls
 * back on Text for object names and for types it has no case for.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text;
using System.Text.Json;

namespace PocketArcade.Engine;

/// <summary>
/// Reads behaviours' public fields for scripts and tools: one field in its default text form, or every
/// behaviour of an object as one JSON line. Objects and components show as their object's name.
/// </summary>
public static class StateDump
{
    /// <summary>
    /// Caps each collection separately, so a nested list gets its own 64 items.
    /// </summary>
    private const int MaxItems = 64;

    /// <summary>
    /// The text of a public field (or property) named <paramref name="field"/> on the first behaviour of
    /// <paramref name="obj"/> that has one; false when none has.
    /// </summary>
    public static bool TryGetField(SceneObject obj, string field, out string text)
    {
        foreach (var c in obj.Components)
        {
            // Volumes, bodies and other components that are not behaviours are passed over, even
            // if they have a member of that name.
            if (c is not Behaviour) continue;
            var type = c.GetType();
            var f = type.GetField(field, BindingFlags.Instance | BindingFlags.Public);
            if (f != null)
            {
                // A field holding null still counts as found: the text is "null" and the result
                // true.
                text = Text(f.GetValue(c));
                return true;
            }
            // Tried only after the field lookup on the same behaviour. An indexer is turned down
            // because it cannot be read without arguments.
            var p = type.GetProperty(field, BindingFlags.Instance | BindingFlags.Public);
            if (p != null && p.GetIndexParameters().Length == 0)
            {
                text = Text(p.GetValue(c));
                return true;
            }
        }
        text = "";
        return false;
    }

    /// <summary>A value's default text form: numbers in invariant culture, objects by name, none as "null".</summary>
    public static string Text(object? value) => value switch
    {
        null => "null",
        SceneObject o => o.IsDestroyed ? "null" : o.Name,
        Component c => c.Owner == null || c.Owner.IsDestroyed ? "null" : c.Owner.Name,
        float f => f.ToString(CultureInfo.InvariantCulture),
        double d => d.ToString(CultureInfo.InvariantCulture),
        IFormattable fmt => fmt.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

    /// <summary>
    /// Reads fields only, so a property that TryGetField can find does not show here. An active
    /// object with path "gate" and one Gate behaviour gives
    /// {"object":"gate","active":true,"behaviours":{"Gate":{"crossings":0}}}.
    /// </summary>
    public static string Of(SceneObject obj)
    {
        var sb = new StringBuilder();
        sb.Append("{\"object\":").Append(JsonSerializer.Serialize(obj.Path));
        sb.Append(",\"active\":").Append(obj.ActiveInHierarchy ? "true" : "false");
        sb.Append(",\"behaviours\":{");
        bool firstBehaviour = true;
        foreach (var c in obj.Components)
        {
            if (c is not Behaviour) continue;
            if (!firstBehaviour) sb.Append(',');
            firstBehaviour = false;
            sb.Append(JsonSerializer.Serialize(c.GetType().Name)).Append(":{");
            bool firstField = true;
            foreach (var f in c.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public))
            {
                if (!firstField) sb.Append(',');
                firstField = false;
                sb.Append(JsonSerializer.Serialize(f.Name)).Append(':');
                AppendJson(sb, f.GetValue(c));
            }
            sb.Append('}');
        }
        sb.Append("}}");
        return sb.ToString();
    }

    private static void AppendJson(StringBuilder sb, object? value)
    {
        switch (value)
        {
            case null:
                sb.Append("null");
                break;
            case bool b:
                sb.Append(b ? "true" : "false");
                break;
            case int or long or short or byte:
                sb.Append(((IFormattable)value).ToString(null, CultureInfo.InvariantCulture));
                break;
            case float f:
                // JSON has no literal for NaN or the infinities, so they become null and the line
                // still parses.
                sb.Append(float.IsFinite(f) ? f.ToString("R", CultureInfo.InvariantCulture) : "null");
                break;
            case double d:
                sb.Append(double.IsFinite(d) ? d.ToString("R", CultureInfo.InvariantCulture) : "null");
                break;
            case Vector3 v:
                sb.Append('[');
                AppendJson(sb, v.X);
                sb.Append(',');
                AppendJson(sb, v.Y);
                sb.Append(',');
                AppendJson(sb, v.Z);
                sb.Append(']');
                break;
            case SceneObject or Component:
                {
                    // Text gives "null" for a destroyed object or an ownerless component, and that
                    // is written as the bare JSON literal, not as a quoted name.
                    var text = Text(value);
                    sb.Append(text == "null" ? "null" : JsonSerializer.Serialize(text));
                    break;
                }
            // Must stay ahead of the IEnumerable case: a string is also a sequence of characters
            // and would come out as an array.
            case string s:
                sb.Append(JsonSerializer.Serialize(s));
                break;
            case IEnumerable items:
                {
                    sb.Append('[');
                    int n = 0;
                    foreach (var item in items)
                    {
                        if (n > 0) sb.Append(',');
                        // The count is compared before it is raised, so 64 items print in full
                        // with no mark, while a 65th is replaced by "…" and ends the loop. The
                        // comma before the mark is already written by then.
                        if (n++ == MaxItems)
                        {
                            sb.Append("\"…\"");
                            break;
                        }
                        AppendJson(sb, item);
                    }
                    sb.Append(']');
                    break;
                }
            default:
                // Other types, such as enums or Vector2, become a quoted string of their text
                // form, for example "<1, 2>".
                sb.Append(JsonSerializer.Serialize(Text(value)));
                break;
        }
    }
}
