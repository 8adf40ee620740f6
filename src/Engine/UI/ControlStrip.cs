using System.Numerics;

namespace PocketArcade.Engine;

/// <summary>
/// The row of on-screen buttons along the bottom of the overlay where a mini-game puts what its pieces
/// otherwise read only from keys, so every action can be played with the mouse. One strip per scene,
/// made on the first button; buttons share the row equally, in the order they were added, left to right.
/// More than <see cref="ButtonsPerRow"/> buttons take a second row above the first, so labels stay
/// readable. The strip keeps to the bottom edge; the top corners stay free for the host's own buttons.
/// </summary>
public static class ControlStrip
{
    /// <summary>The strip's own scene object; scripts find its buttons by their names.</summary>
    public const string ObjectName = "controlStrip";

    /// <summary>The strip's height with one row of buttons, in reference pixels.</summary>
    public const float Height = 2 * Margin + ButtonHeight;

    public const int ButtonsPerRow = 4;

    private const float Margin = 20f;
    private const float Gap = 16f;
    private const float ButtonHeight = 110f;
    private const float MaxButtonWidth = 320f;

    private static readonly Color Background = new(0.08f, 0.1f, 0.14f, 0.55f);
    private static readonly Color ButtonColor = new(0.2f, 0.45f, 0.8f);

    /// <summary>Adds a button named <paramref name="name"/> that calls <paramref name="target"/>'s method by name.</summary>
    public static UiButton AddButton(World world, string name, string label, Behaviour target, string methodName)
    {
        var strip = world.Find(ObjectName) ?? CreateStrip(world);
        var o = world.Create(name, strip);
        var b = o.AddComponent<UiButton>();
        b.Label = label;
        b.FontSize = 40f;
        b.Color = ButtonColor;
        b.SetOnClick(target, methodName);
        Layout(strip);
        return b;
    }

    /// <summary>Takes a button that can do nothing more off the strip; the others close up, so it leaves no hole.</summary>
    public static void Hide(UiButton button)
    {
        button.Owner.SetActive(false);
        var strip = button.Owner.Parent;
        if (strip != null && strip.Name == ObjectName) Layout(strip);
    }

    /// <summary>The strip's height for <paramref name="buttons"/> buttons.</summary>
    public static float HeightFor(int buttons)
    {
        int rows = Math.Max(1, (buttons + ButtonsPerRow - 1) / ButtonsPerRow);
        return 2 * Margin + rows * ButtonHeight + (rows - 1) * Gap;
    }

    private static SceneObject CreateStrip(World world)
    {
        var o = world.Create(ObjectName);
        var back = o.AddComponent<UiImage>();
        back.Anchor = new Vector2(0.5f, 1f);
        back.Pivot = new Vector2(0.5f, 1f);
        back.Size = new Vector2(UiLayout.ReferenceWidth, Height);
        back.Color = Background;
        back.CornerRadius = 0;
        return o;
    }

    /// <summary>Lays out the buttons shown; a hidden one keeps no place.</summary>
    private static void Layout(SceneObject strip)
    {
        var shown = new List<UiButton>();
        for (int i = 0; i < strip.Children.Count; i++)
        {
            var c = strip.Children[i];
            if (c.ActiveSelf && c.GetComponent<UiButton>() is { } button) shown.Add(button);
        }
        int n = shown.Count;
        int rows = Math.Max(1, (n + ButtonsPerRow - 1) / ButtonsPerRow);
        int perRow = (n + rows - 1) / rows;
        strip.GetComponent<UiImage>()!.Size = new Vector2(UiLayout.ReferenceWidth, HeightFor(n));
        float width = MathF.Min(MaxButtonWidth, (UiLayout.ReferenceWidth - 2 * Margin - (perRow - 1) * Gap) / perRow);
        for (int i = 0; i < n; i++)
        {
            var b = shown[i];
            int row = i / perRow, column = i % perRow;
            int inRow = Math.Min(perRow, n - row * perRow);
            float total = inRow * width + (inRow - 1) * Gap;
            b.Anchor = new Vector2(0.5f, 0f);
            b.Pivot = new Vector2(0f, 0f);
            b.Size = new Vector2(width, ButtonHeight);
            b.Offset = new Vector2(-total / 2 + column * (width + Gap), Margin + row * (ButtonHeight + Gap));
        }
    }
}
