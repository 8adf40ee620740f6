namespace PocketArcade.Engine.Tests.Physics;

/// <summary>Hides its own object from inside a stay hook, while the step is still raising contacts.</summary>
internal sealed class HideOnStay : Behaviour
{
    protected override void OnTriggerStay(Volume other) => Owner.SetActive(false);
}
