using System.Numerics;

namespace PocketArcade.Engine;

/// <summary>
/// The row of on-screen buttons along the bottom of the overlay where a mini-game puts what its pieces
/// otherwise read only from keys, so every action can be played with the mouse. One strip per scene,
/// made on the first button; buttons share the row equally, in the order they were added.
/// </summary>
public static class ControlStrip
{
    /// <summary>The strip's own scene object; scripts find its buttons by their names.</summary>
    public const string ObjectName = "controlStrip";

    public const float Height = 150f;
    private const float Margin = 20f;
    private const float Gap = 16f;
    private const float MaxButtonWidth = 320f;

    /// <summary>Adds a button named <paramref name="name"/> that calls <paramref name="target"/>'s method by name.</summary>
    public static UiButton AddButton(World world, string name, string label, Behaviour target, string methodName)
    {
        var strip = world.Find(ObjectName) ?? CreateStrip(world);
        var o = world.Create(name, strip);
        var b = o.AddComponent<UiButton>();
        b.Label = label;
        b.FontSize = 40f;
        b.SetOnClick(target, methodName);
        Layout(strip);
        return b;
    }

    private static SceneObject CreateStrip(World world)
    {
        var o = world.Create(ObjectName);
        var back = o.AddComponent<UiImage>();
        back.Anchor = new Vector2(0.5f, 1f);
        back.Pivot = new Vector2(0.5f, 1f);
        back.Size = new Vector2(UiLayout.ReferenceWidth, Height);
        back.Color = new Color(0f, 0f, 0f, 0.25f);
        back.CornerRadius = 0;
        return o;
    }

    private static void Layout(SceneObject strip)
    {
        int n = strip.Children.Count;
        float width = MathF.Min(MaxButtonWidth, (UiLayout.ReferenceWidth - 2 * Margin - (n - 1) * Gap) / n);
        float total = n * width + (n - 1) * Gap;
        for (int i = 0; i < n; i++)
        {
            var b = strip.Children[i].GetComponent<UiButton>();
            if (b == null) continue;
            b.Anchor = new Vector2(0.5f, 0.5f);
            b.Pivot = new Vector2(0f, 0.5f);
            b.Size = new Vector2(width, Height - 2 * Margin);
            b.Offset = new Vector2(-total / 2 + i * (width + Gap), 0);
        }
    }
}
