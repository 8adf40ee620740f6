using System.Numerics;
using PocketArcade.Engine;

namespace PocketArcade.Game.MergeArmyRun;

/// <summary>Spins a thrown stone or axe about its own position, 400 degrees a second.</summary>
public sealed class mergearmyrunAxe : Behaviour
{
    private const float DegreesPerSecond = 400f;

    public bool isAxe;

    protected override void OnFrame()
    {
        var axis = isAxe ? Owner.Right : Owner.Up;
        Owner.RotateAround(Owner.Position, axis, DegreesPerSecond * Time.DeltaTime);
    }
}
