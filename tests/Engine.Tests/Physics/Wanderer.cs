using System.Numerics;

namespace PocketArcade.Engine.Tests.Physics;

/// <summary>Circles its start point by code each physics step, so its pairs form and break all the time.</summary>
internal sealed class Wanderer : Behaviour
{
    public Vector3 home;
    public float radius = 1f;
    public float phase;

    protected override void OnLoad() => home = Owner.Position;

    protected override void OnPhysicsStep()
    {
        float a = (float)Time.Time * 2f + phase;
        Owner.Position = home + new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * radius;
    }
}
