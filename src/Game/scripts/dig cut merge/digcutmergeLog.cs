using PocketArcade.Engine;

namespace PocketArcade.Game.DigCutMerge;

/// <summary>
/// A dropped log: thrown and left to physics for 1.75 s, then carried (kinematic, no gravity) straight to
/// <see cref="flypos"/> at 7.5 units a second; on reaching a "cube move pos" it joins the character's pile.
/// </summary>
public sealed class digcutmergeLog : Behaviour
{
    private const float ThrownSeconds = 1.75f;
    private const float FlySpeed = 7.5f;

    public bool shallFly;
    public SceneObject? player;
    public SceneObject? flypos;

    protected override void OnFirstFrame() => Invoke(nameof(setFly), ThrownSeconds);

    public void setFly()
    {
        shallFly = true;
        var body = Owner.GetComponent<RigidBody>()!;
        body.UseGravity = false;
        body.IsKinematic = true;
    }

    protected override void OnFrame()
    {
        if (shallFly && Exists(flypos)) Owner.MoveTowards(flypos!.Position, FlySpeed * Time.DeltaTime);
    }

    protected override void OnTriggerEnter(Volume other)
    {
        if (other.Owner.Name != "cube move pos") return;
        player!.GetComponent<digcutmergePlayer>()!.receiveLog();
        Destroy(Owner);
    }
}
