using System.Numerics;
using AwesomeAssertions;
using PocketArcade.Engine;

namespace PocketArcade.Engine.Tests.Rendering;

public sealed class ColorSymbolMarksTests
{
    /// <summary>A behaviour that does nothing: what makes an object a piece of its own.</summary>
    private sealed class Piece : Behaviour
    {
    }

    private static readonly Material Red = new("red", new Color(1, 0, 0)) { Symbol = SpriteShape.Circle };
    private static readonly Material RedOutline = new("redOutline", new Color(1, 0.2f, 0.2f), outline: true) { Symbol = SpriteShape.Circle };
    private static readonly Material Blue = new("blue", new Color(0, 0, 1)) { Symbol = SpriteShape.Rectangle };
    private static readonly Material Grey = new("grey", new Color(0.5f, 0.5f, 0.5f));

    private static SceneObject Block(World world, string name, SceneObject? parent, Vector3 at, Material material)
    {
        var o = world.Create(name, parent);
        o.LocalPosition = at;
        o.AddComponent<ShapeRenderer>().Material = material;
        return o;
    }

    private static SceneObject Soldier(World world, string name, SceneObject? parent, Vector3 at, Material body)
    {
        var o = world.Create(name, parent);
        o.LocalPosition = at;
        o.AddComponent<Figure>().Height = 2f;
        o.AddComponent<SkinnedMesh>().Material = body;
        return o;
    }

    private static List<ColorSymbolMark> Marks(World world)
    {
        var marks = new List<ColorSymbolMark>();
        ColorSymbolMarks.Collect(world, marks);
        return marks;
    }

    [Fact]
    public void A_piece_of_many_parts_shows_one_symbol_per_colour_over_the_parts_of_that_colour()
    {
        using var t = new TestWorld(_ => { });
        var w = t.World;
        var board = w.Create("board");

        // Three blocks and a held trim in one colour, under one behaviour: one mark round all three (the
        // stock a hair apart from the barrel still counts as touching). A part of the colour far off shows
        // the symbol again where it is.
        var gun = w.Create("gun", board);
        gun.AddComponent<Piece>();
        Block(w, "barrel", gun, new Vector3(-0.5f, 0, 0), Red);
        Block(w, "stock", gun, new Vector3(0.75f, 0, 0), RedOutline);
        var grip = Block(w, "grip", gun, new Vector3(0.125f, 1f, 0), Red);
        Block(w, "trim", grip, Vector3.Zero, Grey);
        Block(w, "sight", gun, new Vector3(0, 0, -3), Red);

        // A vehicle of its own colour with a seated rider of another: the rider is the vehicle's, even with a
        // behaviour of his own, and shows his colour's symbol over him.
        var truck = w.Create("truck");
        truck.Position = new Vector3(10, 0, 0);
        truck.AddComponent<Piece>();
        var hull = truck.AddComponent<CompoundShape>();
        hull.Add(ShapeKind.Cube, Blue, Vector3.Zero, new Vector3(4, 1, 2));
        hull.Add(ShapeKind.Cube, Grey, new Vector3(0, 5, 0), Vector3.One);
        var rider = Soldier(w, "rider", truck, new Vector3(0, 0.5f, 0), Red);
        rider.AddComponent<Piece>();

        // Two soldiers of one colour side by side stay two pieces; a hidden one and one drawn by a disabled
        // renderer show nothing, nor does a part whose colour decides nothing.
        Soldier(w, "left", board, new Vector3(0, 0, 5), Red).AddComponent<Piece>();
        Soldier(w, "right", board, new Vector3(2, 0, 5), Red).AddComponent<Piece>();
        Soldier(w, "hidden", board, new Vector3(4, 0, 5), Blue).SetActive(false);
        Block(w, "off", board, new Vector3(6, 0, 5), Blue).GetComponent<ShapeRenderer>()!.Enabled = false;
        Block(w, "ground", null, Vector3.Zero, Grey);

        // Two ends apart, then a bar that reaches both: one mark after all.
        var rail = w.Create("rail");
        rail.AddComponent<Piece>();
        Block(w, "end", rail, new Vector3(20, 0, 0), Blue);
        Block(w, "end", rail, new Vector3(23, 0, 0), Blue);
        Block(w, "bar", rail, new Vector3(21.5f, 0, 0), Blue).LocalScale = new Vector3(2.5f, 1, 1);

        var marks = Marks(w);
        marks.Select(m => (m.Piece.Name, m.Symbol)).Should().Equal(
            ("gun", SpriteShape.Circle),
            ("gun", SpriteShape.Circle),
            ("left", SpriteShape.Circle),
            ("right", SpriteShape.Circle),
            ("truck", SpriteShape.Rectangle),
            ("truck", SpriteShape.Circle),
            ("rail", SpriteShape.Rectangle));
        marks[0].Centre.Should().Be(new Vector3(0.125f, 0.5f, 0), "the middle of the box round barrel, stock and grip");
        marks[0].Material.Should().BeSameAs(Red);
        marks[1].Centre.Should().Be(new Vector3(0, 0, -3));
        marks[2].Min.Y.Should().Be(0f);
        marks[2].Max.Y.Should().Be(2f);
        marks[4].Centre.Should().Be(new Vector3(10, 0, 0));
        marks[5].Centre.Should().Be(new Vector3(10, 1.5f, 0), "a figure's middle is half its height over its feet");
        (marks[6].Min.X, marks[6].Max.X).Should().Be((19.5f, 23.5f));

        // The window collects every frame: once the list has room, a walk allocates nothing.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) ColorSymbolMarks.Collect(w, marks);
        (GC.GetAllocatedBytesForCurrentThread() - before).Should().Be(0);
    }

    [Fact]
    public void Marks_follow_a_material_swap_and_a_turned_part()
    {
        using var t = new TestWorld(_ => { });
        var w = t.World;
        var piece = w.Create("piece");
        piece.AddComponent<Piece>();
        var bar = Block(w, "bar", piece, Vector3.Zero, Grey);
        bar.LocalScale = new Vector3(4, 1, 1);
        Marks(w).Should().BeEmpty();

        bar.GetComponent<ShapeRenderer>()!.Material = Blue;
        bar.LocalEulerAngles = new Vector3(0, 0, 90);
        var mark = Marks(w).Should().ContainSingle().Subject;
        mark.Symbol.Should().Be(SpriteShape.Rectangle);
        (mark.Max - mark.Min).Y.Should().BeApproximately(4f, 1e-4f, "a bar stood on its end is tall, not wide");
        (mark.Max - mark.Min).X.Should().BeApproximately(1f, 1e-4f);
    }
}
