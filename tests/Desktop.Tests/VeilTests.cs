/*
 * Compares two ways of showing a frame beneath see-through panels. One blends the panels over
 * finished colours in BlendOver; the other folds them into a single Veil, a factor Keep and an
 * offset Add, and applies that to each colour as it is drawn. A second group of cases asks
 * Veil.Covers which images may be folded, by changing one property of a full-screen panel or the
 * window's shape.
 */
using System.Numerics;
using AwesomeAssertions;
using PocketArcade.Desktop.Rendering;
using PocketArcade.Engine;
using RlColor = Raylib_cs.Color;

namespace PocketArcade.Desktop.Tests;

/// <summary>
/// A panel over the whole window is not drawn; every colour beneath it is written already dimmed. That
/// must give what blending the panels over the finished frame gives, and only for panels that really
/// cover every pixel, or the uncovered part would show dimmed.
/// </summary>
public sealed class VeilTests
{
    public static TheoryData<string, RlColor, RlColor[]> Stacks => new()
    {
        { "one dark panel", new RlColor(200, 180, 90, 255), [new RlColor(5, 15, 31, 140)] },
        { "a panel over a panel", new RlColor(30, 120, 250, 255), [new RlColor(0, 0, 0, 140), new RlColor(250, 250, 250, 64)] },
        { "an opaque panel hides all", new RlColor(200, 10, 10, 255), [new RlColor(10, 200, 10, 255)] },
    };

    [Theory]
    [MemberData(nameof(Stacks))]
    public void Folded_panels_give_what_blending_them_over_the_frame_gives(string name, RlColor background, RlColor[] panels)
    {
        var veil = Veil.None;
        // The panels are listed from bottom to top, as BlendOver paints them, so folding starts at
        // the topmost and puts each lower one under the result. The order matters: an opaque panel
        // hides what lies below it, not what lies above.
        for (int k = panels.Length - 1; k >= 0; k--) veil = Veil.Of(panels[k]).Under(veil);

        // The cleared background, and a half see-through draw over it, each seen through the panels.
        var drawn = new RlColor(40, 220, 100, 128);
        var underDraw = ToVector(background);
        var blendedDraw = ToVector(drawn) * (drawn.A / 255f) + underDraw * (1f - drawn.A / 255f);
        var veiledBackground = ToVector(veil.Apply(background));
        // Blending weights sum to 1, so veiling both colours first equals veiling their blend:
        // a(KD + A) + (1 - a)(KB + A) = K(aD + (1 - a)B) + A. The draw's own alpha therefore stays
        // as it is.
        var veiledDraw = (ToVector(drawn) * veil.Keep + veil.Add) * (drawn.A / 255f) + veiledBackground * (1f - drawn.A / 255f);

        // Apply returns whole bytes while BlendOver keeps fractions, so a channel may differ by
        // one step of 255; the extra 0.01 absorbs float error.
        Distance(veiledBackground, BlendOver(underDraw, panels)).Should().BeLessThan(1.01f / 255f, $"{name}: background");
        Distance(veiledDraw, BlendOver(blendedDraw, panels)).Should().BeLessThan(1.01f / 255f, $"{name}: see-through draw");
    }

    [Fact]
    public void No_veil_leaves_every_colour_as_it_is()
    {
        Veil.None.IsNone.Should().BeTrue();
        var c = new RlColor(1, 128, 254, 255);
        Veil.None.Apply(c).Should().Be(c);
        Veil.None.Under(Veil.None).Should().Be(Veil.None);
    }

    /// <summary>
    /// Each row gives the window size, one change to the panel and whether it still counts as
    /// covering. 720 by 1280 has the layout's own shape, so in those rows the change alone decides;
    /// the other sizes test the bars beside the layout and FillsWindow, which reaches over them.
    /// </summary>
    public static TheoryData<string, int, int, Action<UiImage>, bool> Panels => new()
    {
        { "the whole reference screen, square corners", 720, 1280, _ => { }, true },
        { "larger than the window", 720, 1280, i => i.Size = new Vector2(1400, 2400), true },
        { "rounded corners leave the window's corners bare", 720, 1280, i => i.CornerRadius = 24, false },
        { "inset by a few pixels", 720, 1280, i => i.Size = new Vector2(1070, 1920), false },
        { "moved down", 720, 1280, i => i.Offset = new Vector2(0, 10), false },
        { "partly filled", 720, 1280, i => i.FillAmount = 0.5f, false },
        { "a picture", 720, 1280, i => i.Picture = "screens/market.png", false },
        { "a circle", 720, 1280, i => i.Sprite = SpriteShape.Circle, false },
        { "fully transparent", 720, 1280, i => i.Color = new Color(0, 0, 0, 0), false },
        { "a wider window leaves bars beside the layout", 1000, 1280, _ => { }, false },
        { "a backdrop fills a landscape window", 1280, 720, i => i.FillsWindow = true, true },
        { "a backdrop fills a narrow window", 500, 1280, i => i.FillsWindow = true, true },
    };

    [Theory]
    [MemberData(nameof(Panels))]
    public void Only_a_flat_rectangle_over_every_pixel_is_folded(string name, int width, int height, Action<UiImage> change, bool covers)
    {
        using var game = new WorldHost(new WorldOptions { Scenes = new SceneRegistry(), DataDirectory = "unused", Storage = new MemoryStorage(), Warnings = TextWriter.Null });
        var image = game.World.Create("panel").AddComponent<UiImage>();
        image.Size = new Vector2(UiLayout.ReferenceWidth, UiLayout.ReferenceHeight);
        // Square corners and a see-through colour are set before the change runs, so a row that
        // changes nothing starts from a panel that can be folded.
        image.CornerRadius = 0;
        image.Color = new Color(0, 0, 0, 0.55f);
        change(image);
        Veil.Covers(image, new UiLayout(width, height)).Should().Be(covers, name);
    }

    private static Vector3 BlendOver(Vector3 c, RlColor[] panels)
    {
        foreach (var p in panels)
        {
            float a = p.A / 255f;
            c = c * (1f - a) + ToVector(p) * a;
        }
        return c;
    }

    private static Vector3 ToVector(RlColor c) => new Vector3(c.R, c.G, c.B) / 255f;

    /// <summary>
    /// Takes the largest channel difference, so an error in one channel cannot be averaged away by
    /// the other two.
    /// </summary>
    private static float Distance(Vector3 a, Vector3 b)
    {
        var d = Vector3.Abs(a - b);
        return MathF.Max(d.X, MathF.Max(d.Y, d.Z));
    }
}
