namespace PocketArcade.Engine.Tests.Physics;

/// <summary>Counts who is inside a trigger by enter and exit alone, as a board that never clears would.</summary>
internal sealed class VisitorCounter : Behaviour
{
    public int Inside;
    public int Exits;

    protected override void OnTriggerEnter(Volume other) => Inside++;

    protected override void OnTriggerExit(Volume other)
    {
        Inside--;
        Exits++;
    }
}
