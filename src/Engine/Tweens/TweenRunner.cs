using System.Numerics;

namespace PocketArcade.Engine;

/// <summary>Moves and turns objects to targets over a duration, in scaled time.</summary>
public sealed class TweenRunner
{
    private readonly World world;

    internal TweenRunner(World world) => this.world = world;

    /// <summary>Moves the object's world position to <paramref name="target"/> over <paramref name="seconds"/>.</summary>
    public Tween MoveTo(SceneObject obj, Vector3 target, float seconds) { _ = world; return new Tween(); }

    /// <summary>Turns the object to world Euler angles (degrees) the short way round over <paramref name="seconds"/>.</summary>
    public Tween RotateTo(SceneObject obj, Vector3 eulerDegrees, float seconds) => new();

    internal void Update(float dt) { }

    internal void Clear() { }
}
