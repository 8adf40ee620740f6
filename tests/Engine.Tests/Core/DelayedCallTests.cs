using AwesomeAssertions;
using PocketArcade.Engine;

namespace PocketArcade.Engine.Tests.Core;

public sealed class DelayedCallTests
{
    private sealed class Caller : Behaviour
    {
        public List<string> calls = new();
        public void a() => calls.Add($"a@{Time.Time:0.00}");
        public void b() => calls.Add($"b@{Time.Time:0.00}");
        public void c() => calls.Add($"c@{Time.Time:0.00}");
        public void stopper() => CancelInvoke(nameof(a));
        public void asker() => calls.Add($"asker pending {IsInvoking(nameof(asker))}");
    }

    private static (TestWorld World, Caller Caller) Make()
    {
        var t = new TestWorld(w => w.Create("caller").AddComponent<Caller>());
        return (t, t.World.Find("caller")!.GetComponent<Caller>()!);
    }

    [Fact]
    public void Due_calls_run_in_due_time_order_then_scheduling_order()
    {
        var (t, c) = Make();
        using var _ = t;
        c.Invoke(nameof(Caller.b), 0.5f);
        c.Invoke(nameof(Caller.a), 0.1f);
        c.Invoke(nameof(Caller.c), 0.5f);
        t.World.Frame(1f); // all three due in one frame
        c.calls.Should().Equal("a@1.00", "b@1.00", "c@1.00");
    }

    [Fact]
    public void Repeating_calls_keep_their_period_until_cancelled_by_name_or_all()
    {
        var (t, c) = Make();
        using var _ = t;
        c.InvokeRepeating(nameof(Caller.a), 0.1f, 0.25f);
        c.InvokeRepeating(nameof(Caller.b), 0.1f, 0.25f);
        t.Seconds(0.62f); // a and b at 0.1, 0.35, 0.6
        c.calls.Count(x => x.StartsWith('a')).Should().Be(3);
        c.IsInvoking(nameof(Caller.a)).Should().BeTrue();

        c.CancelInvoke(nameof(Caller.a));
        c.IsInvoking(nameof(Caller.a)).Should().BeFalse();
        c.IsInvoking(nameof(Caller.b)).Should().BeTrue();
        t.Seconds(0.5f);
        c.calls.Count(x => x.StartsWith('a')).Should().Be(3);
        c.calls.Count(x => x.StartsWith('b')).Should().Be(5);

        c.CancelInvoke();
        t.Seconds(1f);
        c.calls.Count(x => x.StartsWith('b')).Should().Be(5);
        c.IsInvoking().Should().BeFalse();
    }

    [Fact]
    public void A_repeating_call_cancelled_from_inside_its_own_run_stops()
    {
        var (t, c) = Make();
        using var _ = t;
        c.InvokeRepeating(nameof(Caller.a), 0f, 0.1f);
        c.InvokeRepeating(nameof(Caller.stopper), 0.15f, 10f);
        t.Seconds(1f);
        c.calls.Should().HaveCount(2, "a ran at 0 and 0.1, then the stopper cancelled it at 0.15");
    }

    [Fact]
    public void Pending_calls_run_while_hidden_and_disabled_freeze_at_time_scale_zero_and_end_with_the_object()
    {
        var (t, c) = Make();
        using var _ = t;
        c.Invoke(nameof(Caller.a), 0.2f);
        c.Owner.SetActive(false);
        c.Enabled = false;
        t.Seconds(0.3f);
        c.calls.Should().HaveCount(1, "hiding or disabling does not cancel a delayed call");

        c.Invoke(nameof(Caller.b), 0.2f);
        t.World.Time.TimeScale = 0f;
        t.Seconds(5f);
        c.calls.Should().HaveCount(1, "no scaled time passes at time scale 0");
        t.World.Time.TimeScale = 1f;
        t.Seconds(0.3f);
        c.calls.Should().HaveCount(2);

        c.Invoke(nameof(Caller.c), 0.2f);
        t.World.Destroy(c.Owner);
        c.IsInvoking(nameof(Caller.c)).Should().BeFalse();
        t.Seconds(0.5f);
        c.calls.Should().HaveCount(2, "a destroyed object's calls are gone");
    }

    [Fact]
    public void A_name_that_is_no_method_fails_when_scheduled_naming_class_and_method()
    {
        var (t, c) = Make();
        using var _ = t;
        var act = () => c.Invoke("nosuch", 1f);
        act.Should().Throw<MissingMethodException>().WithMessage("*Caller*nosuch*");
        c.IsInvoking().Should().BeFalse();
    }

    [Fact]
    public void A_repeating_call_is_still_pending_while_it_runs_and_a_one_shot_is_not()
    {
        var (t, c) = Make();
        using var _ = t;
        c.InvokeRepeating(nameof(Caller.asker), 0f, 1f);
        t.Step();
        c.CancelInvoke();
        c.Invoke(nameof(Caller.asker), 0f);
        t.Step();
        c.calls.Should().Equal("asker pending True", "asker pending False");
    }
}
