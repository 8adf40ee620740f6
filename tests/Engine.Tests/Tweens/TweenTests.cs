/*
 * Runs the world's tweens frame by frame and checks where they land, when they call back and what
 * ends them early. Scene builds the objects most tests use: a box under a moved and turned parent,
 * and a free object called other. The tests start tweens through World.Tweens, advance time with
 * TestWorld.Step at 60 frames a second, then read the object and the tween's handle. The last test
 * instead counts the bytes allocated while tweens start, run and end.
 */
using System.Numerics;
using AwesomeAssertions;
using PocketArcade.Engine;

namespace PocketArcade.Engine.Tests.Tweens;

public sealed class TweenTests
{
    /// <summary>
    /// The parent is shifted by 10 and turned 90 degrees, so the box's world and local positions
    /// differ and a tween that mixed them up would miss its target.
    /// </summary>
    private static TestWorld Scene() => new(w =>
    {
        var parent = w.Create("parent");
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        w.Create("box", parent).LocalPosition = new Vector3(1, 0, 0);
        w.Create("other");
    });

    /// <summary>
    /// Reads the property that the tween of that kind drives; "rotate" falls to the default, as it
    /// does where the tween is started.
    /// </summary>
    private static Vector3 Read(SceneObject o, string kind) => kind switch
    {
        "move" => o.Position,
        "local move" => o.LocalPosition,
        "scale" => o.LocalScale,
        _ => o.EulerAngles,
    };

    [Theory]
    [InlineData("move", Ease.Linear)]
    [InlineData("local move", Ease.InOutSine)]
    [InlineData("scale", Ease.OutBack)]
    [InlineData("rotate", Ease.OutQuad)]
    public void A_tween_lands_exactly_on_its_target_at_its_duration_and_calls_back_once(string kind, Ease ease)
    {
        using var t = Scene();
        var box = t.World.Find("box")!;
        var target = kind == "rotate" ? new Vector3(0, 45, 0) : new Vector3(2, 3, 4);
        int calls = 0;
        var tweens = t.World.Tweens;
        var tween = kind switch
        {
            "move" => tweens.MoveTo(box, target, 0.5f),
            "local move" => tweens.LocalMoveTo(box, target, 0.5f),
            "scale" => tweens.ScaleTo(box, target, 0.5f),
            _ => tweens.RotateTo(box, target, 0.5f),
        };
        tween.SetEase(ease).OnComplete(() => calls++);

        t.Step(29); // 0.5 s is 30 frames at 60 Hz
        calls.Should().Be(0);
        tween.IsActive.Should().BeTrue();
        // One frame before the end the value must still be off target, so a tween that snapped
        // early fails here.
        Vector3.Distance(Read(box, kind), target).Should().BeGreaterThan(1e-3f);

        t.Step();
        calls.Should().Be(1);
        tween.IsActive.Should().BeFalse();
        // Local values are stored as given; world ones go through the turned parent and back, to rounding.
        if (kind is "local move" or "scale") Read(box, kind).Should().Be(target);
        else Vector3.Distance(Read(box, kind), target).Should().BeLessThan(1e-4f);

        // Another full duration shows that the callback does not run again.
        t.Step(30);
        calls.Should().Be(1);
    }

    [Fact]
    public void An_overshooting_ease_passes_the_target_and_comes_back_to_it()
    {
        using var t = Scene();
        var box = t.World.Find("box")!;
        // Going from zero to one makes the scale equal to the eased progress, so peak reads
        // directly as the overshoot, 5 to 15 percent past the target.
        box.LocalScale = Vector3.Zero;
        t.World.Tweens.ScaleTo(box, Vector3.One, 0.5f).SetEase(Ease.OutBack);
        float peak = 0;
        for (int i = 0; i < 30; i++)
        {
            t.Step();
            peak = MathF.Max(peak, box.LocalScale.X);
        }
        peak.Should().BeInRange(1.05f, 1.15f);
        box.LocalScale.Should().Be(Vector3.One);
    }

    [Theory]
    [InlineData(350f, 10f)]
    [InlineData(10f, 350f)]
    [InlineData(170f, 200f)]
    public void Rotating_takes_the_short_way_round(float from, float to)
    {
        using var t = Scene();
        var other = t.World.Find("other")!;
        other.EulerAngles = new Vector3(0, from, 0);
        t.World.Tweens.RotateTo(other, new Vector3(0, to, 0), 0.5f);
        // The shorter arc, whatever its direction: 350 to 10 and 10 to 350 both give 20 degrees,
        // and 170 to 200 gives 30.
        float span = MathF.Abs(Euler.DeltaAngle(from, to));
        float previous = 0f;
        for (int i = 0; i < 30; i++)
        {
            t.Step();
            // Measured from the start angle, so it should grow from 0 to span. Going from 350 to
            // 10 the long way, it would climb past 20 and fail.
            float turned = MathF.Abs(Euler.DeltaAngle(from, other.EulerAngles.Y));
            turned.Should().BeLessThanOrEqualTo(span + 1e-3f, "it never goes the long way");
            turned.Should().BeGreaterThanOrEqualTo(previous - 1e-3f);
            previous = turned;
            // The 15th of 30 frames is half time. No ease is set, so the default one must have
            // covered half the arc by then, within a degree.
            if (i == 14) turned.Should().BeApproximately(span / 2, 1f);
        }
        Euler.DeltaAngle(other.EulerAngles.Y, to).Should().BeApproximately(0f, 1e-3f);
    }

    [Theory]
    [InlineData("destroyed")]
    [InlineData("killed")]
    [InlineData("killed by its handle")]
    public void A_tween_whose_object_is_destroyed_or_killed_ends_silently(string how)
    {
        using var t = Scene();
        var other = t.World.Find("other")!;
        int calls = 0;
        var tween = t.World.Tweens.MoveTo(other, new Vector3(0, 5, 0), 0.5f).OnComplete(() => calls++);
        // A third of the way through, so the object has moved and the tween still has 20 frames to
        // run.
        t.Step(10);
        var stoppedAt = other.Position;
        if (how == "destroyed") t.World.Destroy(other);
        else if (how == "killed") t.World.Tweens.Kill(other);
        else tween.Kill();
        // Well past the original end, where a tween still alive would have moved the object and
        // called back.
        t.Step(60);

        calls.Should().Be(0);
        tween.IsActive.Should().BeFalse();
        t.World.Tweens.Count.Should().Be(0);
        // A destroyed object's position is not read.
        if (how != "destroyed") other.Position.Should().Be(stoppedAt);
    }

    [Fact]
    public void Callbacks_may_start_tweens_and_destroy_objects_that_are_still_tweening()
    {
        using var t = Scene();
        var box = t.World.Find("box")!;
        var other = t.World.Find("other")!;
        var log = new List<string>();
        var tweens = t.World.Tweens;
        // Both tweens last 15 frames and end in the same one. The box's was started first, so its
        // callback runs first and destroys other before that tween can report, which is why
        // "other" must be missing from the log.
        tweens.MoveTo(box, Vector3.Zero, 0.25f).OnComplete(() =>
        {
            log.Add("box");
            t.World.Destroy(other);
            tweens.MoveTo(box, new Vector3(0, 1, 0), 0.25f).OnComplete(() => log.Add("box again"));
        });
        tweens.MoveTo(other, Vector3.One, 0.25f).OnComplete(() => log.Add("other"));

        t.Step(15);
        log.Should().Equal("box");
        // The tween started inside the callback on frame 15 ends on frame 30, so it gets its full
        // 15 frames.
        t.Step(15);
        log.Should().Equal("box", "box again");
        Vector3.Distance(box.Position, new Vector3(0, 1, 0)).Should().BeLessThan(1e-5f);
    }

    [Fact]
    public void A_handle_kept_after_its_tween_ended_does_not_touch_the_next_tween()
    {
        using var t = Scene();
        var other = t.World.Find("other")!;
        var first = t.World.Tweens.MoveTo(other, Vector3.One, 0.1f);
        // The first tween needs 6 frames, so it has ended and its handle is stale before the
        // second starts.
        t.Step(10);
        int calls = 0;
        var second = t.World.Tweens.MoveTo(other, Vector3.Zero, 0.5f).OnComplete(() => calls++);
        // Calls through the stale handle must do nothing. If they reached the second tween, Kill
        // would stop it, and the 100 would make a stray callback stand out from the expected
        // single one.
        first.OnComplete(() => calls += 100).SetEase(Ease.OutBack).Kill();

        second.IsActive.Should().BeTrue();
        t.Step(30);
        calls.Should().Be(1);
        other.Position.Should().Be(Vector3.Zero);
    }

    [Fact]
    public void Running_tweens_allocate_nothing_frame_after_frame()
    {
        using var t = new TestWorld(w =>
        {
            for (int i = 0; i < 500; i++) w.Create("o");
        });
        var tweens = t.World.Tweens;
        var objects = t.World.Scene.Roots;
        // One delegate made before the measurement, so that passing a callback does not itself
        // allocate.
        Action noop = () => { };
        // Warms the pool with 500 tweens of 12 frames. The measured loop has at most 42 running at
        // once, 18 scaling and 24 rotating, so the pool need not grow.
        foreach (var o in objects) tweens.MoveTo(o, new Vector3(1, 2, 3), 0.2f).OnComplete(noop);
        t.Step(20); // all ended: their states wait in the pool

        // Counts the current thread's allocations, so work on other threads does not disturb the
        // result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 60; i++)
        {
            var o = objects[i];
            tweens.ScaleTo(o, new Vector3(2, 2, 2), 0.3f).SetEase(Ease.OutBack).OnComplete(noop);
            tweens.RotateTo(o, new Vector3(0, i * 6, 0), 0.4f);
            t.Step();
        }
        (GC.GetAllocatedBytesForCurrentThread() - before).Should().Be(0);
    }
}
