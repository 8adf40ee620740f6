/*
 * Checks how Spawn and Duplicate copy an object tree. References to something inside the tree must
 * point at the copy's counterpart, while references to outside objects and shared assets stay as
 * they are. A Holder carries one field of each kind, and the tests compare the copy's Holder with
 * the one it came from.
 */
using System.Numerics;
using AwesomeAssertions;
using PocketArcade.Engine;

namespace PocketArcade.Engine.Tests.Core;

public sealed class TemplateTests
{
    /// <summary>
    /// Holds references singly, in a list and in an array, because each form has to be remapped by
    /// itself.
    /// </summary>
    private sealed class Holder : Behaviour
    {
        public SceneObject? inside;
        public SceneObject? outside;
        public BoxVolume? insideVolume;
        public List<SceneObject> list = new();
        public SceneObject[] array = Array.Empty<SceneObject>();
        public int[] numbers = { 1, 2 };
        public Material? material;
        public float speed;
    }

    [Fact]
    public void Spawning_copies_the_tree_remaps_inner_references_and_keeps_outer_ones()
    {
        // Assigned inside the scene builder, which has run by the time the constructor returns, so
        // it can be used right after.
        SceneObject? template = null;
        using var t = new TestWorld(w =>
        {
            var outside = w.Create("outside");
            template = w.CreateTemplate("piece");
            template.Tag = "piece";
            var child = w.Create("child", template);
            child.LocalPosition = new Vector3(0, 1, 0);
            var volume = child.AddComponent<BoxVolume>();
            var h = template.AddComponent<Holder>();
            h.inside = child;
            h.outside = outside;
            h.insideVolume = volume;
            h.list.Add(child);
            h.list.Add(outside);
            h.array = new[] { child, outside };
            h.material = new Material("red", Color.Red);
            h.speed = 2.5f;
        });
        var copy = t.World.Spawn(template!, new Vector3(5, 0, 0), Quaternion.Identity);
        var h = copy.GetComponent<Holder>()!;
        var original = template!.GetComponent<Holder>()!;
        var copiedChild = copy.FindChild("child")!;

        copy.Name.Should().Be("piece");
        copy.Tag.Should().Be("piece");
        copy.IsTemplate.Should().BeFalse();
        template.IsTemplate.Should().BeTrue();
        // The spawn position (5, 0, 0) plus the child's local (0, 1, 0).
        copiedChild.Position.Should().Be(new Vector3(5, 1, 0));
        h.inside.Should().BeSameAs(copiedChild);
        // A reference to a component is remapped too, to the same component on the copied child.
        h.insideVolume.Should().BeSameAs(copiedChild.GetComponent<BoxVolume>());
        h.outside.Should().BeSameAs(t.World.Find("outside"));
        h.list.Should().Equal(copiedChild, t.World.Find("outside")!);
        // Equal contents are not enough: with a shared list, adding to one copy would change the
        // template.
        h.list.Should().NotBeSameAs(original.list);
        h.array.Should().Equal(copiedChild, t.World.Find("outside")!);
        h.numbers.Should().NotBeSameAs(original.numbers, "a copy never shares a collection with its template");
        h.material.Should().BeSameAs(original.material, "materials are shared assets");
        h.speed.Should().Be(2.5f);
        // Remapping must write to the copy alone and leave the template pointing at its own child.
        original.inside.Should().BeSameAs(template.FindChild("child"));
    }

    [Fact]
    public void Duplicating_a_live_object_gives_an_independent_copy_beside_it()
    {
        using var t = new TestWorld(w =>
        {
            var parent = w.Create("parent");
            var soldier = w.Create("soldier", parent);
            soldier.LocalPosition = new Vector3(1, 2, 3);
            soldier.AddComponent<Holder>().inside = soldier;
        });
        var soldier = t.World.Find("soldier")!;
        var twin = t.World.Duplicate(soldier);
        twin.Parent.Should().BeSameAs(soldier.Parent);
        twin.Position.Should().Be(soldier.Position);
        twin.GetComponent<Holder>()!.inside.Should().BeSameAs(twin, "a reference to itself points to the copy");
        // Both objects share a name and a parent, and the lookup tells the copy apart by the #1
        // suffix.
        t.World.Find("soldier#1").Should().BeSameAs(twin);
    }
}
