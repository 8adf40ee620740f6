/*
 * Checks that calls a behaviour schedules by method name run on time and in order, and stop when
 * cancelled or when their object is destroyed. Small behaviours record their runs in a list or
 * counter; a test builds a TestWorld around them, schedules calls, moves the clock with Frame,
 * Seconds or Step, then inspects the record. The seeded tests compare the whole log with a plain
 * sorted-list simulation, which must number the calls in the order the test schedules them. The
 * last test counts the bytes allocated while calls are being added.
 */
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
        // b is scheduled first but a is due first, so due time must win; b and c tie at 0.5, so
        // their scheduling order must decide.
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
        // The clock goes from 0.62 to 1.12, so b adds runs at 0.85 and 1.10 and reaches five,
        // while the cancelled a stays at three.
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
        // a would next be due at 0.2. The stopper, a separate method on the same behaviour, gets
        // in at 0.15 and cancels it by name; its 10 s period keeps it to one run here.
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
        // b is due after 0.2 s of scaled time, so five unscaled seconds leave it waiting; once the
        // scale is back at 1, 0.3 s is enough.
        t.World.Time.TimeScale = 0f;
        t.Seconds(5f);
        c.calls.Should().HaveCount(1, "no scaled time passes at time scale 0");
        t.World.Time.TimeScale = 1f;
        t.Seconds(0.3f);
        c.calls.Should().HaveCount(2);

        c.Invoke(nameof(Caller.c), 0.2f);
        t.World.Destroy(c.Owner);
        // Asked before another frame runs: destruction drops the pending call at once, not at the
        // end of the frame.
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

    private class BaseCaller : Behaviour
    {
        public List<string> calls = new();
        /// <summary>
        /// Private, so a reflection lookup on the derived type alone would not list it. The type
        /// name in the entry shows which instance the method ran on.
        /// </summary>
        private void hidden() => calls.Add($"base hidden on {GetType().Name}");
        protected virtual void turn() => calls.Add("base turn");
        public void plain() => calls.Add("base plain");
    }

    private sealed class DerivedCaller : BaseCaller
    {
        protected override void turn() => calls.Add("derived turn");
    }

    // Methods found on a base class, private or overridden, run on the instance that scheduled them.
    [Fact]
    public void Methods_of_a_base_class_run_on_the_derived_instance_and_overrides_win()
    {
        using var t = new TestWorld(w =>
        {
            w.Create("base").AddComponent<BaseCaller>();
            w.Create("derived").AddComponent<DerivedCaller>();
        });
        var b = t.World.Find("base")!.GetComponent<BaseCaller>()!;
        var d = t.World.Find("derived")!.GetComponent<DerivedCaller>()!;
        foreach (var c in new[] { b, d })
        {
            // String literals because hidden is private and turn is protected, which puts them out
            // of nameof's reach here. The growing delays fix the order of the three entries.
            c.Invoke("hidden", 0f);
            c.Invoke("turn", 0.05f);
            c.Invoke(nameof(BaseCaller.plain), 0.1f);
        }
        t.Seconds(0.2f);

        b.calls.Should().Equal("base hidden on BaseCaller", "base turn", "base plain");
        d.calls.Should().Equal("base hidden on DerivedCaller", "derived turn", "base plain");
    }

    [Fact]
    public void A_repeating_call_is_still_pending_while_it_runs_and_a_one_shot_is_not()
    {
        var (t, c) = Make();
        using var _ = t;
        // The repeat runs in the first step while its next run, at 1 s, still stands, so it
        // reports True. CancelInvoke then removes it, leaving the one-shot alone for the second
        // step.
        c.InvokeRepeating(nameof(Caller.asker), 0f, 1f);
        t.Step();
        c.CancelInvoke();
        c.Invoke(nameof(Caller.asker), 0f);
        t.Step();
        c.calls.Should().Equal("asker pending True", "asker pending False");
    }

    [Fact]
    public void A_call_scheduled_after_others_ended_or_were_cancelled_runs_and_answers_for_itself_alone()
    {
        var (t, c) = Make();
        using var _ = t;
        c.Invoke(nameof(Caller.a), 0f);
        c.InvokeRepeating(nameof(Caller.b), 0f, 0.1f);
        c.CancelInvoke(nameof(Caller.b));
        t.World.Frame(0.05f);
        // The ended and the cancelled call leave their places to the next ones.
        c.Invoke(nameof(Caller.c), 0.1f);
        c.IsInvoking(nameof(Caller.a)).Should().BeFalse();
        c.IsInvoking(nameof(Caller.b)).Should().BeFalse();
        c.IsInvoking(nameof(Caller.c)).Should().BeTrue();
        // c was scheduled at 0.05 with a delay of 0.1, so it is due at 0.15 and runs in the frame
        // that ends at 0.25.
        t.World.Frame(0.2f);
        c.calls.Should().Equal("a@0.05", "c@0.25");
        c.IsInvoking().Should().BeFalse();
    }

    /// <summary>Writes its label and the call's due order into a log shared by every caller.</summary>
    private sealed class Tagged : Behaviour
    {
        public List<string> log = null!;
        public string label = "";
        public void tick() => log.Add($"{label}@{World.Time.FrameCount}");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Many_calls_due_in_one_frame_run_as_one_queue_ordered_by_due_time_then_scheduling_would_run_them(int seed)
    {
        var log = new List<string>();
        var random = new Random(seed);
        var plan = new List<(string Label, float First, float Period)>();
        for (int i = 0; i < 40; i++)
        {
            // A few shared periods, one odd one per caller now and then, and one-shot calls.
            float period = random.Next(4) switch { 0 => 0f, 1 => 0.05f, 2 => 0.1f, _ => 0.03f + random.Next(12) * 0.01f };
            // First delays are whole hundredths from 0 to 0.29. Forty callers share those thirty
            // values, so some must tie and put the scheduling-order rule to the test. A period of
            // 0 marks a one-shot.
            plan.Add(($"c{i}", random.Next(0, 30) * 0.01f, period));
        }
        using var t = new TestWorld(w =>
        {
            foreach (var (label, _, _) in plan)
            {
                var c = w.Create(label).AddComponent<Tagged>();
                c.log = log;
                c.label = label;
            }
        });
        // Scheduled in plan order because Oracle numbers the calls in that order; another order
        // here would break the ties differently.
        foreach (var (label, first, period) in plan)
        {
            var c = t.World.Find(label)!.GetComponent<Tagged>()!;
            if (period > 0) c.InvokeRepeating(nameof(Tagged.tick), first, period);
            else c.Invoke(nameof(Tagged.tick), first);
        }
        t.Step(90);

        log.Should().Equal(Oracle(plan, 90));
    }

    /// <summary>One sorted list of (due, scheduling order) with nothing clever: the order the calls must keep.</summary>
    private static List<string> Oracle(List<(string Label, float First, float Period)> plan, int frames)
    {
        var pending = new List<(double Due, long Seq, string Label, float Period)>();
        long seq = 0;
        foreach (var (label, first, period) in plan) pending.Add((first, seq++, label, period));
        var log = new List<string>();
        double now = 0;
        for (int f = 1; f <= frames; f++)
        {
            // The step is the float 1/60 widened to double, slightly off 1.0 / 60. A change in
            // rounding here can move a call due near a frame boundary into another frame.
            now += (double)(1f / 60f);
            var back = new List<(double, long, string, float)>();
            while (true)
            {
                // Worked out again after each run, with a billionth of a second of slack so that
                // rounding in the summed clock does not hold a call back by a frame.
                var due = pending.Where(p => p.Due <= now + 1e-9).OrderBy(p => p.Due).ThenBy(p => p.Seq).ToList();
                if (due.Count == 0) break;
                var e = due[0];
                pending.Remove(e);
                log.Add($"{e.Label}@{f}");
                // The next due time builds on the last due time, not on now, so lateness does not
                // add up: a call due at 0.07 with period 0.05 runs in frame 5, at about 0.083, and
                // is next due at 0.12. The fresh number puts it behind calls already queued for
                // the same moment.
                if (e.Period > 0) back.Add((e.Due + e.Period, seq++, e.Label, e.Period));
            }
            pending.AddRange(back);
        }
        return log;
    }

    /// <summary>What a caller does to others each time its call runs.</summary>
    private enum Deed { Nothing, CancelOther, DestroyOther, AgainOnce }

    private sealed class Meddler : Behaviour
    {
        public List<string> log = null!;
        public string label = "";
        public Deed deed;
        /// <summary>
        /// Linked once all callers exist, since it may point at one created later. The cancel and
        /// destroy deeds need it set.
        /// </summary>
        public Meddler? other;
        public float delay;

        public void tick()
        {
            log.Add($"{label}@{World.Time.FrameCount}");
            switch (deed)
            {
                case Deed.CancelOther: other!.CancelInvoke(); break;
                case Deed.DestroyOther: Destroy(other!.Owner); break;
                // Each run schedules one more, so the chain goes on until this caller is cancelled
                // or destroyed. On a repeating caller each periodic run starts a further chain.
                case Deed.AgainOnce: Invoke(nameof(tick), delay); break;
            }
        }
    }

    // Calls of many periods and one-offs falling due together, some of which cancel or destroy callers
    // whose calls are due later in the same frame, or schedule more calls of their own mid-frame.
    [Theory]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    public void Calls_that_cancel_destroy_or_schedule_others_mid_frame_keep_the_one_queue_order(int seed)
    {
        var log = new List<string>();
        var random = new Random(seed);
        const int callers = 60;
        var plan = new List<(string Label, float First, float Period, Deed Deed, int Other, float Delay)>();
        for (int i = 0; i < callers; i++)
        {
            float period = random.Next(4) switch { 0 => 0f, 1 => 0.05f, 2 => 0.1f, _ => 0.03f + random.Next(12) * 0.01f };
            int roll = random.Next(20);
            var deed = roll < 12 ? Deed.Nothing : roll < 15 ? Deed.CancelOther : roll < 17 ? Deed.DestroyOther : Deed.AgainOnce;
            // The offset runs from 1 to 59, so a caller is never its own target: caller 59 gets
            // (60 + 0..58) % 60, which is 0 to 58.
            int other = (i + 1 + random.Next(callers - 1)) % callers;
            plan.Add(($"c{i}", random.Next(0, 30) * 0.01f, period, deed, other, random.Next(0, 6) * 0.01f));
        }
        using var t = new TestWorld(w =>
        {
            foreach (var step in plan)
            {
                var c = w.Create(step.Label).AddComponent<Meddler>();
                c.log = log;
                c.label = step.Label;
                c.deed = step.Deed;
                c.delay = step.Delay;
            }
        });
        var all = plan.Select(p => t.World.Find(p.Label)!.GetComponent<Meddler>()!).ToList();
        for (int i = 0; i < callers; i++) all[i].other = all[plan[i].Other];
        for (int i = 0; i < callers; i++)
        {
            if (plan[i].Period > 0) all[i].InvokeRepeating(nameof(Meddler.tick), plan[i].First, plan[i].Period);
            else all[i].Invoke(nameof(Meddler.tick), plan[i].First);
        }
        t.Step(90);

        log.Should().Equal(MeddlingOracle(plan, 90));
        log.Count.Should().BeGreaterThan(200, "the plan must keep calls running to test anything");
    }

    private static List<string> MeddlingOracle(List<(string Label, float First, float Period, Deed Deed, int Other, float Delay)> plan, int frames)
    {
        var pending = new List<(double Due, long Seq, int Who, float Period)>();
        long seq = 0;
        for (int i = 0; i < plan.Count; i++) pending.Add((plan[i].First, seq++, i, plan[i].Period));
        // Callers cancelled or destroyed so far. One set serves both, because once play starts a
        // caller schedules new calls only from its own tick: a silenced one never ticks again, so
        // it cannot come back.
        var silenced = new HashSet<int>();
        var log = new List<string>();
        double now = 0;
        for (int f = 1; f <= frames; f++)
        {
            now += (double)(1f / 60f);
            var later = new List<(double, long, int, float)>();
            while (true)
            {
                var due = pending.Where(p => p.Due <= now + 1e-9).OrderBy(p => p.Due).ThenBy(p => p.Seq).ToList();
                if (due.Count == 0) break;
                var e = due[0];
                pending.Remove(e);
                if (silenced.Contains(e.Who)) continue;
                var step = plan[e.Who];
                log.Add($"{step.Label}@{f}");
                if (step.Deed is Deed.CancelOther or Deed.DestroyOther) silenced.Add(step.Other);
                // The delay counts from now, and the number is taken before the repeat's because
                // the tick calls Invoke while it is still running. A delay of 0 is due at once but
                // waits in later for the next frame.
                if (step.Deed == Deed.AgainOnce) later.Add((now + step.Delay, seq++, e.Who, 0f));
                if (e.Period > 0) later.Add((e.Due + e.Period, seq++, e.Who, e.Period));
            }
            pending.AddRange(later.Where(p => !silenced.Contains(p.Item3)));
        }
        return log;
    }

    private sealed class Ticker : Behaviour
    {
        /// <summary>
        /// Counts instead of logging, since a growing list would allocate and spoil the
        /// measurement.
        /// </summary>
        public int ticks;
        public void tick() => ticks++;
    }

    [Fact]
    public void Repeating_calls_added_one_by_one_in_play_allocate_nothing()
    {
        // The runtime now and then allocates on the test's thread while it recompiles a hot method; a real
        // allocation of the scheduler shows in every fresh run, so the quietest of three is the scheduler's.
        long quietest = long.MaxValue;
        for (int run = 0; run < 3 && quietest > 0; run++) quietest = Math.Min(quietest, BytesWhileAddingRepeatingCalls());
        quietest.Should().Be(0);
    }

    private static long BytesWhileAddingRepeatingCalls()
    {
        using var t = new TestWorld(w =>
        {
            for (int i = 0; i < 120; i++) w.Create("ticker").AddComponent<Ticker>();
        });
        var tickers = t.World.Scene.Roots.Select(o => o.GetComponent<Ticker>()!).ToList();
        // Binding a method the first time is the one allocation a call may cost.
        foreach (var k in tickers) k.Invoke(nameof(Ticker.tick), 0f);
        tickers[0].InvokeRepeating(nameof(Ticker.tick), 0f, 0.1f);
        t.Step(2);

        // From here to the second reading, whatever allocates on this thread counts, so the loop
        // holds nothing but scheduling, cancelling and stepping.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 1; i < tickers.Count; i++)
        {
            tickers[i].InvokeRepeating(nameof(Ticker.tick), 0f, 0.1f);
            // Periods first used late in play, one of them after the calls of another have all ended.
            if (i == 30) tickers[i].InvokeRepeating(nameof(Ticker.tick), 0f, 0.25f);
            // Removes both repeats of ticker 30, including the single one with period 0.25, so the
            // 0.4 period at 70 arrives after that one has fallen empty.
            if (i == 50) tickers[30].CancelInvoke();
            if (i == 70) tickers[i].InvokeRepeating(nameof(Ticker.tick), 0f, 0.4f);
            if (i == 90) tickers[i].InvokeRepeating(nameof(Ticker.tick), 0f, 0.7f);
            t.Step();
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        tickers[^1].ticks.Should().BeGreaterThan(0);
        // Proves the calls really ran: 0.1 s is six frames, so 119 loop frames plus the warm-up
        // give ticker 0 more than 120 / 6 = 20 ticks.
        tickers[0].ticks.Should().BeGreaterThan(tickers.Count / 6);
        return bytes;
    }
}
