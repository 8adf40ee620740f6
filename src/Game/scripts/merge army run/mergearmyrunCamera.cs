using System.Numerics;
using PocketArcade.Engine;

namespace PocketArcade.Game.MergeArmyRun;

/// <summary>
/// Moves the camera rig with the run at the runner's 3 units a second, along the rig's own forward axis.
/// The rig carries no rotation (the tilted camera is its child), so that axis is straight down the track.
/// </summary>
public sealed class mergearmyrunCamera : Behaviour
{
    private const float RunSpeed = 3f;

    public SceneObject? player;

    private mergearmyrunPlayer? run;
    private bool started;

    protected override void OnFirstFrame()
    {
        run = player!.GetComponent<mergearmyrunPlayer>();
        started = true;
    }

    protected override void OnPhysicsStep()
    {
        if (!started || run == null || !run.began || run.done) return;
        Owner.Translate(new Vector3(0, 0, RunSpeed * GameTime.FixedDeltaTime));
    }
}
