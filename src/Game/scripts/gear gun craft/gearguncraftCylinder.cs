using System.Numerics;
using PocketArcade.Engine;

namespace PocketArcade.Game.GearGunCraft;

/// <summary>
/// A see-through cylinder standing in the lane. Bullets that enter it are caught and shown inside, up to
/// eight; the figure running into it sends it sliding to its own left, and the volume at the lane's edge
/// turns the slide into a flight straight up. The three contact checks are independent, in that order.
/// </summary>
public sealed class gearguncraftCylinder : Behaviour
{
    private const float SlideSpeed = 8.5f;
    private const float FlySpeed = 17f;
    private const float Pulse = 0.25f;
    private const float PulseSeconds = 0.1f;

    public bool canAnimate;
    public bool goLeft;
    public bool goForward;

    /// <summary>Bullets caught, 0 to 8.</summary>
    public int bulletCount;

    /// <summary>The bullet figures inside, hidden until caught, one per bullet.</summary>
    public SceneObject[] bullets = Array.Empty<SceneObject>();

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        if (goLeft) Owner.Translate(new Vector3(-SlideSpeed * dt, 0f, 0f));
        if (goForward) Owner.Translate(new Vector3(0f, FlySpeed * dt, 0f));
    }

    protected override void OnTriggerEnter(Volume other)
    {
        var hit = other.Owner;
        if (hit.Tag == "bullet")
        {
            if (bulletCount < bullets.Length)
            {
                bullets[bulletCount].SetActive(true);
                bulletCount++;
                HitPulse.Begin(this, ref canAnimate, new Vector3(Pulse), PulseSeconds, nameof(resetAnim));
            }
            hit.SetActive(false);
        }
        if (hit.Tag == "Player") goLeft = true;
        if (hit.Tag == "trigger")
        {
            goLeft = false;
            goForward = true;
        }
    }

    public void resetAnim() => HitPulse.End(this, ref canAnimate, new Vector3(Pulse));
}
