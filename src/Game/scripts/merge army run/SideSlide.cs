using System.Numerics;
using PocketArcade.Engine;

namespace PocketArcade.Game.MergeArmyRun;

/// <summary>
/// The side-to-side slide of the track's and the enemy base's gates: a movable gate moves at
/// <c>speed</c> towards its side and turns back once past <c>turnX</c> either way.
/// </summary>
internal static class SideSlide
{
    public static void Step(SceneObject owner, bool isMovable, ref bool isMovingRight, float speed, float turnX, float deltaTime)
    {
        if (isMovable) owner.Translate(new Vector3((isMovingRight ? speed : -speed) * deltaTime, 0, 0));
        float x = owner.Position.X;
        if (isMovingRight && x >= turnX) isMovingRight = false;
        else if (!isMovingRight && x <= -turnX) isMovingRight = true;
    }
}
