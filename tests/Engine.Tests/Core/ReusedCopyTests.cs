/*
 * Checks that a template with ReusesCopies set hands a retired copy out again in the state of a
 * fresh one, and that reuse costs no memory once play is steady. Range builds the scene and leaves
 * the template in a static field, so each test calls Range before it touches that field. The first
 * test spoils a Shot, retires it and compares it with a new copy through Picture. The others cover
 * the cases where reuse must not happen, and a long run of spawns and destroys measured in
 * allocated bytes.
 */
using System.Numerics;
using AwesomeAssertions;
using PocketArcade.Engine;

namespace PocketArcade.Engine.Tests.Core;

public sealed class ReusedCopyTests
{
    /// <summary>A shot that changes everything it can in its life: fields, collections, children, calls, tweens.</summary>
    private sealed class Shot : Behaviour
    {
        /// <summary>
        /// Template and copies write to this one log, so the order of hooks across several copies
        /// can be read from a single list.
        /// </summary>
        public HookLog? log;
        public int hits;
        public float speed = 5f;
        public List<int> marks = new();
        public SceneObject[] parts = Array.Empty<SceneObject>();
        public SceneObject? tip;
        public SceneObject? outside;
        public bool late;

        protected override void OnLoad() => log?.Add("load");
        protected override void OnShown() => log?.Add("shown");
        protected override void OnHidden() => log?.Add("hidden");

        protected override void OnFirstFrame()
        {
            log?.Add("first");
            hits++;
        }

        protected override void OnFrame() => speed += 0f;

        /// <summary>
        /// Leaves work pending as well as changed values. The test destroys the copy a step or so
        /// later, about 0.02 seconds at sixty frames a second, so the calls at 0.2 and 0.5, the
        /// one-second tween and the destroy at 0.4 are all still waiting when the copy retires.
        /// </summary>
        public void Spoil()
        {
            hits = 40;
            speed = -1f;
            marks.Add(7);
            // The template holds tip and outside here, so this turns an inner reference into an
            // outer one, which reuse has to point back at the copy's own tip.
            parts[0] = outside!;
            tip!.LocalPosition = new Vector3(9, 9, 9);
            tip.SetActive(false);
            tip.GetComponent<SphereVolume>()!.Radius = 3f;
            Owner.Tag = "spent";
            Owner.LocalScale = new Vector3(4f);
            Invoke(nameof(Late), 0.5f);
            InvokeRepeating(nameof(Late), 0.2f, 0.2f);
            World.Tweens.MoveTo(Owner, new Vector3(0, 50, 0), 1f);
            World.Destroy(Owner, 0.4f);
        }

        public void Late() => late = true;
    }

    private static SceneObject? template;

    /// <summary>
    /// The parts array mixes a child of the template with an object outside it, so a copy needs one
    /// reference remapped and the other kept. Without a log the hooks add nothing, which keeps
    /// their entries out of the allocation figure.
    /// </summary>
    private static TestWorld Range(bool logged = true) => new(w =>
    {
        var outside = w.Create("outside");
        template = w.CreateTemplate("shot");
        template.Tag = "shot";
        template.ReusesCopies = true;
        var tip = w.Create("tip", template);
        tip.LocalPosition = new Vector3(0, 0, 0.5f);
        tip.AddComponent<SphereVolume>().Radius = 0.1f;
        var shot = template.AddComponent<Shot>();
        shot.tip = tip;
        shot.outside = outside;
        shot.parts = new[] { tip, outside };
        shot.marks.Add(1);
        if (logged) shot.log = new HookLog();
    });

    /// <summary>
    /// Folds the state of copy and tip into one string, including pending tweens and calls, so two
    /// copies can be compared with a single equality.
    /// </summary>
    private static string Picture(SceneObject o)
    {
        var tip = o.FindChild("tip")!;
        return string.Join(" | ", StateDump.Of(o), StateDump.Of(tip), o.Tag, o.LocalScale, tip.LocalPosition, tip.ActiveSelf,
            tip.GetComponent<SphereVolume>()!.Radius, o.World.Tweens.IsTweening(o), o.GetComponent<Shot>()!.IsInvoking());
    }

    [Fact]
    public void A_reused_copy_enters_as_a_fresh_one_would_and_nothing_of_its_last_life_follows_it()
    {
        using var t = Range();
        var first = t.World.Spawn(template!, new Vector3(1, 0, 0), Quaternion.Identity);
        t.Step(2);
        first.GetComponent<Shot>()!.Spoil();
        t.Step(1);
        t.World.Destroy(first);
        t.Step(1);
        t.World.Find("shot").Should().BeNull("the copy has left the scene");

        var log = template!.GetComponent<Shot>()!.log!;
        log.Clear();
        // Only one copy has retired, so the first spawn takes it and the second has to build a new
        // one. Both get the same position, since their pictures must match.
        var again = t.World.Spawn(template, new Vector3(2, 0, 0), Quaternion.Identity);
        var fresh = t.World.Spawn(template, new Vector3(2, 0, 0), Quaternion.Identity);
        again.Should().BeSameAs(first, "the retired copy is reused");
        fresh.Should().NotBeSameAs(first);
        Picture(again).Should().Be(Picture(fresh));
        again.GetComponent<Shot>()!.parts[0].Should().BeSameAs(again.FindChild("tip"), "inner references point into the copy again");
        again.GetComponent<Shot>()!.marks.Should().Equal(1);

        // Hooks run as for a fresh spawn: load and shown now, the first frame next frame.
        t.Step(1);
        log.Should().Equal("load", "shown", "load", "shown", "first", "first");
        // The last life's calls, tween and timed destroy are gone.
        t.Seconds(1f);
        Picture(again).Should().Be(Picture(fresh));
        again.GetComponent<Shot>()!.late.Should().BeFalse();
        again.IsDestroyed.Should().BeFalse();
        again.Position.Should().Be(new Vector3(2, 0, 0));
        // One sphere for each of the two live copies. The template's own sphere is not counted,
        // and one left over from the last life would make three.
        t.World.Physics.VolumeCount.Should().Be(2);
        t.World.Physics.ActiveVolumeCount.Should().Be(2);
    }

    [Fact]
    public void A_copy_whose_tree_changed_in_its_life_is_not_reused_and_a_plain_template_never_reuses()
    {
        using var t = Range();
        var changed = t.World.Spawn(template!, Vector3.Zero, Quaternion.Identity);
        // One added child is enough to make the tree differ from the template's, so this copy is
        // dropped for good.
        t.World.Create("extra", changed);
        t.Step(1);
        t.World.Destroy(changed);
        t.Step(1);
        t.World.Spawn(template!, Vector3.Zero, Quaternion.Identity).Should().NotBeSameAs(changed);

        template!.ReusesCopies = false;
        var plain = t.World.Spawn(template, Vector3.Zero, Quaternion.Identity);
        t.World.Destroy(plain);
        t.Step(1);
        t.World.Spawn(template, Vector3.Zero, Quaternion.Identity).Should().NotBeSameAs(plain);
    }

    [Fact]
    public void Fifty_shots_a_second_in_a_steady_state_allocate_nothing()
    {
        using var t = Range(logged: false);
        var live = new Queue<SceneObject>();
        void Frame()
        {
            // About 50 a second at 60 frames a second, each living half a second.
            if (t.World.Time.FrameCount % 6 != 0) live.Enqueue(t.World.Spawn(template!, Vector3.Zero, Quaternion.Identity));
            // Holding 25 copies at 50 spawns a second gives each its half second.
            if (live.Count > 25) t.World.Destroy(live.Dequeue());
            t.Step(1);
        }
        // Warms up for four seconds: 240 frames make 200 spawns and 175 destroys, so the queue is
        // full and retired copies are on hand before anything is measured.
        for (int i = 0; i < 240; i++) Frame();
        // The runtime may still allocate now and then while it recompiles hot methods; a steady frame that
        // allocates shows in every window, so the quietest of several is the frame's own figure.
        long quietest = long.MaxValue;
        for (int window = 0; window < 5; window++)
        {
            // The counter covers this thread alone, so tests running on other threads do not
            // disturb it.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 120; i++) Frame();
            quietest = Math.Min(quietest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        quietest.Should().Be(0);
    }
}
