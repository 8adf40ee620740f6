using System.Numerics;
using PocketArcade.Engine;

namespace PocketArcade.Game.DigCutMerge;

/// <summary>Spins its object about the vertical through itself, <see cref="speed"/> degrees a second.</summary>
public sealed class digcutmergeRotator : Behaviour
{
    public float speed;

    protected override void OnFrame() => Owner.RotateAround(Owner.Position, Vector3.UnitY, speed * Time.DeltaTime);
}
