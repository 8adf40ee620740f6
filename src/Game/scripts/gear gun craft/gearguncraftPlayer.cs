using System.Numerics;
using PocketArcade.Engine;

namespace PocketArcade.Game.GearGunCraft;

/// <summary>
/// The runner's figure. Every physics step, once the run has begun and until it is done, the stick pushes
/// it sideways (and along the lane) and it runs forward at <see cref="speed"/>; whatever moved it, it is
/// kept inside the lane. "p" saves a screen capture.
/// </summary>
public sealed class gearguncraftPlayer : Behaviour
{
    /// <summary>Units a second at full stick, whatever <see cref="speed"/> is.</summary>
    private const float SteerSpeed = 8f;

    private const float LaneHalfWidth = 2.25f;

    public bool began;
    public bool done;

    /// <summary>Forward speed, units a second.</summary>
    public float speed;

    public Joystick? joystick;

    /// <summary>The stick's push of the last physics step, world units.</summary>
    public Vector3 desiredPos;

    private bool Running => began && !done;

    protected override void OnFrame()
    {
        if (Input.GetKeyDown("p")) World.Capture.Request("screen.png");
    }

    protected override void OnPhysicsStep()
    {
        float dt = Time.DeltaTime;
        if (Running)
        {
            desiredPos = new Vector3(joystick!.Horizontal * SteerSpeed * dt, 0f, joystick.Vertical * SteerSpeed * dt);
            Owner.Position += desiredPos;
        }
        var p = Owner.Position;
        float x = Math.Clamp(p.X, -LaneHalfWidth, LaneHalfWidth);
        if (x != p.X) Owner.Position = p with { X = x };
        if (Running) Owner.Translate(new Vector3(0f, 0f, speed * dt));
    }
}
