using System.Numerics;
using PocketArcade.Engine;

namespace PocketArcade.Game.DigCutMerge;

/// <summary>Follows <see cref="target"/> at the offset the scene set, without smoothing or turning.</summary>
public sealed class digcutmergeCamera : Behaviour
{
    public SceneObject? target;

    private Vector3 targetPos;

    protected override void OnFirstFrame() => targetPos = target!.Position - Owner.Position;

    protected override void OnFrame() => Owner.Position = target!.Position - targetPos;
}
