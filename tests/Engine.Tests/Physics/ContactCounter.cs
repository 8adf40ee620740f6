namespace PocketArcade.Engine.Tests.Physics;

/// <summary>Counts contact hooks without keeping anything, for allocation checks.</summary>
internal sealed class ContactCounter : Behaviour
{
    public int heard;

    protected override void OnTriggerEnter(Volume other) => heard++;
    protected override void OnTriggerStay(Volume other) => heard++;
    protected override void OnTriggerExit(Volume other) => heard++;
    protected override void OnCollisionEnter(Collision collision) => heard++;
}
