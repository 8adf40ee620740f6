/*
 * Checks when the world calls a behaviour's hooks: their order within a frame, the effect of
 * objects spawned, hidden or destroyed while hooks are running, and the limit on physics steps.
 * Recorders write entries of the form frame:label:hook into a shared HookLog, and subclasses
 * change the world from inside their hooks. A test builds the scene, steps the world or changes it
 * directly, then compares the log. Entries made before the first step carry frame 0, and several
 * tests clear the log so that only later entries count.
 */
using System.Numerics;
using AwesomeAssertions;
using PocketArcade.Engine;

namespace PocketArcade.Engine.Tests.Core;

public sealed class FrameOrderTests
{
    /// <summary>Acts on the world from inside one of its hooks, to show hooks stay balanced.</summary>
    private sealed class Meddler : Recorder
    {
        public Action<Meddler>? onLoad;
        public Action<Meddler>? onHidden;

        protected override void OnLoad()
        {
            // The base hook logs first, so the entry stands before whatever the action causes.
            base.OnLoad();
            onLoad?.Invoke(this);
        }

        protected override void OnHidden()
        {
            base.OnHidden();
            var act = onHidden;
            // Cleared before the action runs, so an action that hides the object again cannot
            // re-enter itself.
            onHidden = null;
            act?.Invoke(this);
        }
    }

    private sealed class Spawner : Recorder
    {
        public SceneObject? template;
        public bool spawnInFrame;

        protected override void OnFrame()
        {
            base.OnFrame();
            if (!spawnInFrame) return;
            spawnInFrame = false;
            World.Spawn(template!, Vector3.Zero, Quaternion.Identity);
        }
    }

    // Pins the frame order written on Behaviour's doc comment.
    [Fact]
    public void Hooks_run_in_the_documented_order_within_a_frame()
    {
        var log = new HookLog();
        using var t = new TestWorld(w =>
        {
            var r = w.Create("r").AddComponent<Recorder>();
            r.log = log;
        });
        var rec = t.World.Find("r")!.GetComponent<Recorder>()!;
        // Due at once, so it runs in frame 1, between the frame and after hooks, and not again in
        // frame 2.
        rec.Invoke(nameof(Recorder.Ping), 0f);

        // Frame 1 of 1/60 s owes no physics step yet; frame 2 brings the total past 0.02 s.
        t.Step(2);

        log.Should().Equal(
            "0:r:load", "0:r:shown",
            "1:r:first", "1:r:frame", "1:r:ping", "1:r:after",
            "2:r:physics", "2:r:frame", "2:r:after");
    }

    /// <summary>Changes behaviours further down the walks from inside its own hooks, in one chosen frame.</summary>
    private sealed class Walker : Recorder
    {
        public bool act;
        public List<Recorder> row = null!;
        public SceneObject template = null!;

        protected override void OnPhysicsStep()
        {
            base.OnPhysicsStep();
            // Row 5 comes after the walker at row 2, so the running physics walk has yet to reach
            // it and must skip it.
            if (act) row[5].Enabled = false;
        }

        protected override void OnFrame()
        {
            base.OnFrame();
            if (!act) return;
            // Enabled again before the frame walk gets to it, so it misses physics alone. Row 7 is
            // destroyed ahead of its turn and so gets neither frame nor after.
            row[5].Enabled = true;
            Destroy(row[7].Owner);
            // Enough copies that every hook list outgrows its array during the walk.
            for (int k = 0; k < 40; k++) World.Spawn(template, Vector3.Zero, Quaternion.Identity).GetComponent<Recorder>()!.label = $"s{k}";
        }

        protected override void OnAfterFrame()
        {
            base.OnAfterFrame();
            if (!act) return;
            // Ends the changes after one frame. Row 1 stands before the walker and has had its
            // after hook already, so it drops out from the next frame; row 20 is still to come and
            // drops out now.
            act = false;
            row[1].Enabled = false;
            row[20].Enabled = false;
        }
    }

    // Walks over many behaviours, changed from inside a walk: those reached later see the change at once,
    // those spawned wait for the next walk, and each walk keeps the order the behaviours were added in.
    [Fact]
    public void Behaviours_disabled_enabled_destroyed_or_spawned_during_a_walk_keep_the_order_of_addition()
    {
        var log = new HookLog();
        using var t = new TestWorld(w =>
        {
            var template = w.CreateTemplate("copy");
            template.AddComponent<Recorder>().log = log;
            var row = new List<Recorder>();
            for (int i = 0; i < 30; i++)
            {
                // The walker sits third, so there are rows on both sides of it: two already passed
                // and 27 still to come when it acts.
                var r = i == 2 ? w.Create("r2").AddComponent<Walker>() : w.Create($"r{i}").AddComponent<Recorder>();
                r.log = log;
                r.label = $"r{i}";
                row.Add(r);
            }
            var walker = (Walker)row[2];
            walker.row = row;
            walker.template = template;
        });
        // Uses up the first hooks and leaves one physics step for each of the two frames that
        // follow: their totals, 0.05 s and about 0.067 s, pass 0.04 and 0.06.
        t.Step(2);
        log.Clear();
        t.World.Find("r2")!.GetComponent<Walker>()!.act = true;

        t.Step(2);

        // Picks the labels for one hook in one frame, in log order: 3:r5:frame gives r5.
        List<string> Walk(int frame, string hook) =>
            log.Where(l => l.StartsWith($"{frame}:") && l.EndsWith($":{hook}")).Select(l => l.Split(':')[1]).ToList();
        var all = Enumerable.Range(0, 30).Select(i => $"r{i}").ToList();
        var copies = Enumerable.Range(0, 40).Select(k => $"s{k}").ToList();
        Walk(3, "physics").Should().Equal(all.Where(l => l != "r5"));
        Walk(3, "frame").Should().Equal(all.Where(l => l != "r7"));
        Walk(3, "after").Should().Equal(all.Where(l => l is not "r7" and not "r20"));
        // r5 is back because it was enabled again; r1 now joins the two that dropped out in frame
        // 3.
        var left = all.Where(l => l is not "r1" and not "r7" and not "r20").ToList();
        Walk(4, "first").Should().Equal(copies);
        Walk(4, "physics").Should().Equal(left.Concat(copies));
        Walk(4, "frame").Should().Equal(left.Concat(copies));
        Walk(4, "after").Should().Equal(left.Concat(copies));
    }

    [Fact]
    public void An_object_spawned_mid_frame_gets_its_first_frame_before_its_first_update()
    {
        var log = new HookLog();
        using var t = new TestWorld(w =>
        {
            var template = w.CreateTemplate("childTemplate");
            var child = template.AddComponent<Recorder>();
            child.log = log;
            child.label = "child";
            var s = w.Create("spawner").AddComponent<Spawner>();
            s.log = log;
            s.label = "spawner";
            s.template = template;
        });
        // Spends the spawner's own first frame, so the spawn happens in frame 2.
        t.Step();
        log.Clear();
        t.World.Find("spawner")!.GetComponent<Spawner>()!.spawnInFrame = true;

        t.Step(2);

        var child = log.Where(l => l.Contains(":child:")).ToList();
        // Loaded and shown in frame 2, where it was spawned; its first hook comes in frame 3,
        // ahead of the physics step that falls due as the total passes 0.04 s.
        child.Should().Equal("2:child:load", "2:child:shown", "3:child:first", "3:child:physics", "3:child:frame", "3:child:after");
        // It joined after the spawner's walk: no update in the frame it was born, and the spawner was not run twice.
        log.Count(l => l == "2:spawner:frame").Should().Be(1);
    }

    [Fact]
    public void Activation_runs_load_once_and_shown_hidden_on_every_change()
    {
        var log = new HookLog();
        using var t = new TestWorld(w =>
        {
            var parent = w.Create("parent");
            var r = w.Create("r", parent).AddComponent<Recorder>();
            r.log = log;
            parent.SetActive(false);
        });
        var parent = t.World.Find("parent")!;
        log.Should().BeEmpty("an inactive object is loaded when first shown");

        // No frame runs between these changes: the hooks fire within SetActive itself, so the
        // entries all carry frame 0.
        parent.SetActive(true);
        parent.SetActive(false);
        parent.SetActive(true);

        log.Should().Equal("0:r:load", "0:r:shown", "0:r:hidden", "0:r:shown");
    }

    [Fact]
    public void Destroyed_objects_stop_existing_at_once_and_leave_at_the_end_of_the_frame()
    {
        using var t = new TestWorld(w => w.Create("a").AddComponent<Recorder>());
        var a = t.World.Find("a")!;
        t.World.Destroy(a);
        a.IsDestroyed.Should().BeTrue();
        // Still listed among the roots until the step ends, so code that walks them can meet a
        // destroyed object.
        t.World.Scene.Roots.Should().Contain(a);
        t.Step();
        t.World.Scene.Roots.Should().NotContain(a);
        t.World.Find("a").Should().BeNull();
    }

    [Fact]
    public void Physics_steps_catch_up_at_most_five_a_frame_and_stop_at_time_scale_zero()
    {
        var log = new HookLog();
        using var t = new TestWorld(w => w.Create("r").AddComponent<Recorder>().log = log);
        t.Step();
        log.Clear();

        t.World.Frame(0.5f); // 25 steps owed
        log.Count(l => l.EndsWith(":physics")).Should().Be(GameTime.MaxStepsPerFrame);

        log.Clear();
        // The big frame owed about twenty steps over the limit; the check below also shows that
        // none of them runs while time stands still.
        t.World.Time.TimeScale = 0;
        t.Step(30);
        log.Should().NotContain(l => l.EndsWith(":physics"));
        log.Count(l => l.EndsWith(":frame")).Should().Be(30, "every-frame hooks keep running when time stops");
    }

    [Fact]
    public void Activation_changes_made_inside_hooks_never_repeat_or_unbalance_shown_and_hidden()
    {
        var log = new HookLog();
        using var t = new TestWorld(w =>
        {
            var parent = w.Create("parent");
            var p = parent.AddComponent<Meddler>();
            p.log = log;
            p.label = "p";
            var child = w.Create("child", parent).AddComponent<Recorder>();
            child.log = log;
            child.label = "c";
            // A piece that hides itself as it loads (already collected), and one it hides before it loads.
            var self = w.Create("self").AddComponent<Meddler>();
            self.log = log;
            self.label = "s";
            self.onLoad = m => m.Owner.SetActive(false);
            var hider = w.Create("hider").AddComponent<Meddler>();
            hider.log = log;
            hider.label = "h";
            // hider is created before later, so its load hook runs while later has not loaded yet.
            hider.onLoad = m => m.World.Find("later")!.SetActive(false);
            var later = w.Create("later").AddComponent<Recorder>();
            later.log = log;
            later.label = "l";
        });
        log.Where(l => l.Contains(":s:") || l.Contains(":l:")).Should().Equal(new[] { "0:s:load" },
            "a piece hidden before it was shown gets no hidden hook, and one hidden before it loaded waits to load");

        log.Clear();
        var parentObj = t.World.Find("parent")!;
        // Shows the parent again from inside its own hidden hook, before the change has reached
        // the child, so the child gets no hook.
        parentObj.GetComponent<Meddler>()!.onHidden = m => m.Owner.SetActive(true);
        parentObj.SetActive(false);

        parentObj.ActiveInHierarchy.Should().BeTrue();
        log.Should().Equal(new[] { "0:p:hidden", "0:p:shown" }, "the child never stopped being shown");
    }

    [Fact]
    public void Destroying_a_child_then_its_parent_in_one_frame_hides_the_child_once()
    {
        var log = new HookLog();
        using var t = new TestWorld(w =>
        {
            var parent = w.Create("parent");
            var r = w.Create("child", parent).AddComponent<Recorder>();
            r.log = log;
        });
        log.Clear();
        // The child is destroyed first, then again as part of its parent; the second pass must not
        // hide it once more.
        t.World.Destroy(t.World.Find("parent/child"));
        t.World.Destroy(t.World.Find("parent"));
        t.Step();
        log.Count(l => l.EndsWith(":hidden")).Should().Be(1);
    }

    [Fact]
    public void Hidden_hooks_of_leaving_objects_may_spawn_and_reparent()
    {
        using var t = new TestWorld(w =>
        {
            var template = w.CreateTemplate("puff");
            var parent = w.Create("parent");
            var a = w.Create("a", parent).AddComponent<Meddler>();
            // Takes a out of its parent while the parent is being taken down, with b still after
            // it among the children.
            a.onHidden = m => m.Owner.SetParent(null);
            w.Create("b", parent);
            var root = w.Create("root").AddComponent<Meddler>();
            // Fires when the scene change removes root, so the spawn lands in a scene that is on
            // its way out.
            root.onHidden = m => m.World.Spawn(template);
            w.Create("other");
        });
        t.World.Destroy(t.World.Find("parent"));
        t.Step();
        t.World.Find("parent").Should().BeNull();

        t.Scenes.Register("next", w => w.Create("next"));
        t.World.LoadScene("next");
        t.Step();
        t.World.ActiveSceneName.Should().Be("next");
        t.World.Find("next").Should().NotBeNull();
    }
}
