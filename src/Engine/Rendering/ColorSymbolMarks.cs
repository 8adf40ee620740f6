using System.Numerics;

namespace PocketArcade.Engine;

/// <summary>
/// Finds what the colour-blind aid draws: one <see cref="ColorSymbolMark"/> per piece and symbol, over every
/// shown shape, compound part and figure painted in a material with a <see cref="Material.Symbol"/>.
/// <para>
/// A piece is the outermost object carrying a behaviour above (or at) a painted part, so a soldier's body,
/// a gun's three blocks, a boat's hull and the riders seated in it show one symbol between them; a part
/// with no behaviour above it is a piece by itself. A piece painted in two colours (a stack of two colours,
/// a bus with riders of another) shows both symbols, each over the parts of its colour; parts of its colour
/// that stand apart from the rest (a boat's turn arrows along its route) show the symbol again where they are.
/// </para>
/// The renderer draws exactly what this finds, so a test of the marks covers the picture. Walking the scene
/// allocates nothing once the list has grown to the scene's count of marks.
/// </summary>
public static class ColorSymbolMarks
{
    /// <summary>Parts of one piece and colour this close (world units) or closer read as one: a soldier and his gear, a stack's run.</summary>
    private const float TouchGap = 0.3f;

    /// <summary>Replaces the contents of <paramref name="into"/> with the marks of the shown scene, in scene order.</summary>
    public static void Collect(World world, List<ColorSymbolMark> into)
    {
        into.Clear();
        var roots = world.Scene.Roots;
        for (int i = 0; i < roots.Count; i++) Visit(roots[i], null, 0, into);
    }

    private static void Visit(SceneObject o, SceneObject? piece, int pieceStart, List<ColorSymbolMark> into)
    {
        if (!o.ActiveInHierarchy || o.IsDestroyed) return;
        bool starts = false;
        if (piece == null && HasBehaviour(o))
        {
            piece = o;
            pieceStart = into.Count;
            starts = true;
        }
        var owner = piece ?? o;
        int start = piece != null ? pieceStart : into.Count;
        var components = o.Components;
        bool posed = false;
        Vector3 position = default, scale = default;
        Quaternion rotation = default;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.Enabled) continue;
            switch (c)
            {
                case ShapeRenderer { Material.Symbol: { } symbol } shape:
                    Pose(o, ref posed, ref position, ref rotation, ref scale);
                    Box(position, rotation, scale, out var min, out var max);
                    Add(into, start, owner, symbol, shape.Material!, min, max);
                    break;
                case CompoundShape compound:
                    var parts = compound.Parts;
                    for (int k = 0; k < parts.Count; k++)
                    {
                        var p = parts[k];
                        if (p.Material?.Symbol is not { } partSymbol) continue;
                        Pose(o, ref posed, ref position, ref rotation, ref scale);
                        var at = position + Vector3.Transform(p.Offset * scale, rotation);
                        Box(at, rotation * p.Rotation, scale * p.Size, out var pmin, out var pmax);
                        Add(into, start, owner, partSymbol, p.Material, pmin, pmax);
                    }
                    break;
                case Figure figure:
                    for (int k = 0; k < components.Count; k++)
                    {
                        if (components[k] is not SkinnedMesh { Material.Symbol: { } meshSymbol } mesh) continue;
                        Pose(o, ref posed, ref position, ref rotation, ref scale);
                        float h = figure.Height * MathF.Abs(scale.Y);
                        var middle = position + Vector3.Transform(new Vector3(0, h * 0.5f, 0), rotation);
                        var half = new Vector3(h * 0.2f, h * 0.5f, h * 0.2f);
                        Add(into, start, owner, meshSymbol, mesh.Material!, middle - half, middle + half);
                    }
                    break;
            }
        }
        if (piece == null) Gather(into, start);
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) Visit(children[i], piece, pieceStart, into);
        if (starts) Gather(into, pieceStart);
    }

    /// <summary>
    /// Joins a piece's marks of one symbol whose parts touch (or nearly), until none do; parts of its colour
    /// that stand apart (a boat's turn arrows down its route, a piece flying off its stack) keep a mark each.
    /// </summary>
    private static void Gather(List<ColorSymbolMark> into, int start)
    {
        for (int i = start; i < into.Count; i++)
        {
            for (int j = i + 1; j < into.Count; j++)
            {
                var a = into[i];
                var b = into[j];
                if (a.Symbol != b.Symbol || !Near(a, b)) continue;
                into[i] = a with { Min = Vector3.Min(a.Min, b.Min), Max = Vector3.Max(a.Max, b.Max) };
                into.RemoveAt(j);
                // The grown box may reach marks already passed over.
                j = i;
            }
        }
    }

    private static bool Near(in ColorSymbolMark a, in ColorSymbolMark b) =>
        a.Min.X <= b.Max.X + TouchGap && b.Min.X <= a.Max.X + TouchGap &&
        a.Min.Y <= b.Max.Y + TouchGap && b.Min.Y <= a.Max.Y + TouchGap &&
        a.Min.Z <= b.Max.Z + TouchGap && b.Min.Z <= a.Max.Z + TouchGap;

    private static bool HasBehaviour(SceneObject o)
    {
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Behaviour) return true;
        return false;
    }

    private static void Pose(SceneObject o, ref bool posed, ref Vector3 position, ref Quaternion rotation, ref Vector3 scale)
    {
        if (posed) return;
        o.GetWorldPose(out position, out rotation, out scale);
        posed = true;
    }

    /// <summary>The world box round a unit shape (−0.5 to 0.5 on each axis) scaled, turned and placed.</summary>
    private static void Box(Vector3 centre, Quaternion rotation, Vector3 size, out Vector3 min, out Vector3 max)
    {
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        var h = Vector3.Abs(size) * 0.5f;
        var half = new Vector3(
            MathF.Abs(m.M11) * h.X + MathF.Abs(m.M21) * h.Y + MathF.Abs(m.M31) * h.Z,
            MathF.Abs(m.M12) * h.X + MathF.Abs(m.M22) * h.Y + MathF.Abs(m.M32) * h.Z,
            MathF.Abs(m.M13) * h.X + MathF.Abs(m.M23) * h.Y + MathF.Abs(m.M33) * h.Z);
        min = centre - half;
        max = centre + half;
    }

    /// <summary>Grows the piece's mark of <paramref name="symbol"/> (among those from <paramref name="start"/> on) that the part touches, or starts one.</summary>
    private static void Add(List<ColorSymbolMark> into, int start, SceneObject piece, SpriteShape symbol, Material material, Vector3 min, Vector3 max)
    {
        var part = new ColorSymbolMark(piece, symbol, material, min, max);
        for (int i = start; i < into.Count; i++)
        {
            var m = into[i];
            if (m.Piece != piece || m.Symbol != symbol || !Near(m, part)) continue;
            into[i] = m with { Min = Vector3.Min(m.Min, min), Max = Vector3.Max(m.Max, max) };
            return;
        }
        into.Add(part);
    }
}
