/*
 * Checks that spawned copies of a compound shape hold their own part materials: two towers are
 * spawned from one template, one is recoloured, and the other tower and the template must keep
 * their roofs.
 */
using System.Numerics;
using AwesomeAssertions;
using PocketArcade.Engine;

namespace PocketArcade.Engine.Tests.Rendering;

public sealed class CompoundShapeTests
{
    [Fact]
    public void A_spawned_towers_parts_recolour_alone_leaving_the_template_and_its_other_parts()
    {
        var stone = new Material("stone", Color.White);
        var roof = new Material("roof", Color.Red);
        var captured = new Material("captured", Color.Blue);
        // Filled in by the scene builder, which runs inside the TestWorld constructor, so it is
        // set before the first Spawn.
        SceneObject? template = null;
        using var t = new TestWorld(w =>
        {
            template = w.CreateTemplate("tower");
            var parts = template.AddComponent<CompoundShape>();
            parts.Add(ShapeKind.HexPrism, stone, new Vector3(0, 0.6f, 0), new Vector3(1, 1.2f, 1));
            // Add returns the new part's index, here 1 for the second part, and SetMaterial takes
            // that index.
            parts.Add(ShapeKind.Cone, roof, new Vector3(0, 1.5f, 0), new Vector3(1.1f, 0.7f, 1.1f)).Should().Be(1);
        });
        var a = t.World.Spawn(template!).GetComponent<CompoundShape>()!;
        var b = t.World.Spawn(template!).GetComponent<CompoundShape>()!;

        a.SetMaterial(1, captured);

        a.Parts.Select(p => p.Material).Should().Equal(stone, captured);
        b.Parts.Select(p => p.Material).Should().Equal(stone, roof);
        template!.GetComponent<CompoundShape>()!.GetMaterial(1).Should().BeSameAs(roof);
        a.Parts[1].Shape.Should().Be(ShapeKind.Cone);
        a.Parts[1].Rotation.Should().Be(Quaternion.Identity);
        // Index 2 is the first past the end of two parts.
        var act = () => a.SetMaterial(2, captured);
        act.Should().Throw<ArgumentOutOfRangeException>().WithMessage("*'tower' has 2 parts*");
    }
}
