/*
 * Gathers the contact hooks its object hears into a log for tests to read after the steps. The
 * hooks share Write, which stamps StepCount as it stands during the call; nothing here clears the
 * lists, so readers pick out a step themselves.
 */
namespace PocketArcade.Engine.Tests.Physics;

/// <summary>Writes down every contact hook its object hears: which, from whom, in which physics step.</summary>
internal sealed class ContactRecorder : Behaviour
{
    public readonly List<ContactRecord> Log = new();
    public readonly List<Collision> Collisions = new();

    protected override void OnTriggerEnter(Volume other) => Write("enter", other);
    protected override void OnTriggerStay(Volume other) => Write("stay", other);
    protected override void OnTriggerExit(Volume other) => Write("exit", other);

    protected override void OnCollisionEnter(Collision collision)
    {
        Collisions.Add(collision);
        Write("collision", collision.Other);
    }

    private void Write(string kind, Volume other) => Log.Add(new ContactRecord(kind, other.Owner.Name, World.Physics.StepCount));

    /// <summary>
    /// Repeats stay: two enters in one step give that step twice.
    /// </summary>
    public int[] StepsOf(string kind) => Log.Where(r => r.Kind == kind).Select(r => r.Step).ToArray();

    public string[] Kinds() => Log.Select(r => r.Kind).Distinct().Order().ToArray();
}
