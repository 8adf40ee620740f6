using System.Numerics;

namespace PocketArcade.Game.Scenes.DigCutMerge;

/// <summary>One tree: where it stands, its hit points (it falls at the hit after they reach 0) and the logs it may drop.</summary>
public sealed record TreePlan(Vector3 Position, float Hp, int Logs);

/// <summary>
/// The field of "dig cut merge", in world units (+z away from the camera). The character starts near the
/// bottom; a grove runs up the left side, the stone block (two groups of rows in two looks each) stands on
/// the right with its collection point just beyond it, and the soldier pieces wait by the start. The trees'
/// logs together fill the pile exactly.
/// </summary>
public sealed record DigCutMergeField(
    Vector3 Start, int PileSize, TreePlan[] Trees,
    Vector3 BlockOrigin, int BlockColumns, int BlockRows, float CubeSpacing, Vector3 CubeCollection,
    Vector3[] Soldiers, Vector3[] Merged, Vector3 FenceMin, Vector3 FenceMax)
{
    public static readonly DigCutMergeField Field = new(
        Start: new(0, 0, -2),
        PileSize: 16,
        Trees: new TreePlan[]
        {
            new(new(-3.5f, 0, 1.5f), 2, 1),
            new(new(-6.2f, 0, 2.8f), 3, 2),
            new(new(-4.4f, 0, 5.4f), 2, 1),
            new(new(-7.2f, 0, 7f), 4, 1),
            new(new(-3f, 0, 8.6f), 3, 2),
            new(new(-5.6f, 0, 10.2f), 5, 1),
            new(new(-7.4f, 0, 12.8f), 2, 1),
            new(new(-3.8f, 0, 13.2f), 3, 2),
            new(new(-1f, 0, 15.6f), 4, 1),
            new(new(2.2f, 0, 16f), 2, 1),
            new(new(5f, 0, 14.6f), 3, 2),
            new(new(7.6f, 0, 13.4f), 5, 1),
        },
        BlockOrigin: new(1.5f, 0, 3f),
        BlockColumns: 8,
        BlockRows: 6,
        CubeSpacing: 1f,
        CubeCollection: new(5f, 0.45f, 10.3f),
        Soldiers: new Vector3[] { new(2f, 0.51f, -1.2f), new(4f, 0.51f, -1.2f), new(2f, 0.51f, -3.2f), new(4f, 0.51f, -3.2f) },
        Merged: new Vector3[] { new(3f, 0.51f, -1.2f), new(3f, 0.51f, -3.2f) },
        FenceMin: new(-9.5f, 0, -6f),
        FenceMax: new(9.5f, 0, 18f));

    public const float CubeSize = 0.9f;

    /// <summary>The centre of a block cell, on the ground; row 0 is nearest the start.</summary>
    public Vector3 Cell(int row, int column) => BlockOrigin + new Vector3(column * CubeSpacing, CubeSize / 2, row * CubeSpacing);

    public int TotalLogs => Trees.Sum(t => t.Logs);
}
