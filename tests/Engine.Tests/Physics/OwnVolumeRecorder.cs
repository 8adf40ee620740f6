namespace PocketArcade.Engine.Tests.Physics;

/// <summary>Writes down, for each contact its object hears, which of its own volumes touched what.</summary>
internal sealed class OwnVolumeRecorder : Behaviour
{
    public readonly List<string> Heard = new();

    protected override void OnTriggerEnter(Volume other, Volume own) => Heard.Add($"enter own {own.Owner.Name} other {other.Owner.Name}");
    protected override void OnTriggerExit(Volume other, Volume own) => Heard.Add($"exit own {own.Owner.Name} other {other.Owner.Name}");
    protected override void OnCollisionEnter(Collision collision) => Heard.Add($"collision own {collision.Own.Owner.Name} other {collision.Other.Owner.Name}");
}
