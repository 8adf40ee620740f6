using PocketArcade.Engine;

namespace PocketArcade.Game.MergeArmyRun;

/// <summary>Spins a rotor about its own position, 500 degrees a second: about its right axis for a tail rotor, else its up axis.</summary>
public sealed class mergearmyrunPropeller : Behaviour
{
    private const float DegreesPerSecond = 500f;

    public bool backRotor;

    protected override void OnFrame()
    {
        var axis = backRotor ? Owner.Right : Owner.Up;
        Owner.RotateAround(Owner.Position, axis, DegreesPerSecond * Time.DeltaTime);
    }
}
