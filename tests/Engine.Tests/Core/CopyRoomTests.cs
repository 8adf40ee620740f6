using System.Numerics;
using AwesomeAssertions;
using PocketArcade.Engine;

namespace PocketArcade.Engine.Tests.Core;

/// <summary>
/// Copies waiting to be spawned again keep their room in the world's lists, so bringing them back, however
/// many at once, allocates nothing; a scene can also have its copies made while it loads.
/// </summary>
public sealed class CopyRoomTests
{
    private sealed class Flier : Behaviour
    {
        public int frames;
        protected override void OnFrame() => frames++;
        protected override void OnAfterFrame() { }
        protected override void OnPhysicsStep() { }
    }

    private const int Wave = 40;

    private static SceneObject? shot;

    private static TestWorld Range(int prepared = 0) => new(w =>
    {
        shot = w.CreateTemplate("shot");
        shot.ReusesCopies = true;
        shot.AddComponent<Flier>();
        shot.AddComponent<SphereVolume>().Radius = 0.2f;
        shot.AddComponent<RigidBody>().IsKinematic = true;
        var trail = w.Create("trail", shot);
        trail.AddComponent<Flier>();
        if (prepared > 0) w.PrepareCopies(shot, prepared);
    });

    private static List<SceneObject> Fire(TestWorld t, List<SceneObject>? into = null)
    {
        var wave = into ?? new List<SceneObject>(Wave);
        for (int i = 0; i < Wave; i++) wave.Add(t.World.Spawn(shot!, new Vector3(i * 3f, 0, 0), Quaternion.Identity));
        return wave;
    }

    private static void Retire(TestWorld t, List<SceneObject> wave)
    {
        foreach (var o in wave) t.World.Destroy(o);
        t.Step(2);
    }

    /// <summary>Bytes the calling thread allocates in a wave of spawns and the frames that follow it.</summary>
    private static long AllocatedBy(TestWorld t, out List<SceneObject> wave)
    {
        wave = new List<SceneObject>(Wave);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Fire(t, wave);
        t.Step(3);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// <summary>
    /// A wave is fired and retired, then plain objects take the places it left in the lists; the same wave
    /// fired again brings more behaviours and bodies into play than ever before, but only from copies that
    /// already exist. Played once first in a world of its own, so the code has been run once.
    /// </summary>
    private static long SecondWaveBytes(bool measured)
    {
        using var t = Range();
        t.Step(2);
        Retire(t, Fire(t));
        for (int i = 0; i < 30; i++)
        {
            var plain = t.World.Create($"plain{i}");
            plain.AddComponent<Flier>();
            plain.AddComponent<RigidBody>().IsKinematic = true;
        }
        t.Step(2);
        long bytes = AllocatedBy(t, out var wave);
        wave.Should().AllSatisfy(o => o.GetComponent<Flier>()!.frames.Should().BeGreaterThan(0, "copies brought back play"));
        return measured ? bytes : 0;
    }

    [Fact]
    public void Bringing_back_more_waiting_copies_than_were_ever_live_grows_no_list()
    {
        SecondWaveBytes(measured: false);
        SecondWaveBytes(measured: true).Should().Be(0);
    }

    [Fact]
    public void Copies_prepared_while_the_scene_loads_spawn_without_allocating_and_more_are_made_past_them()
    {
        long Play(bool measured)
        {
            using var t = Range(prepared: Wave);
            t.Step(2);
            long bytes = AllocatedBy(t, out var wave);
            wave.Should().OnlyHaveUniqueItems();
            wave.Should().AllSatisfy(o => o.GetComponent<Flier>()!.frames.Should().BeGreaterThan(0));
            // Past the prepared number, copies are made as before.
            var extra = t.World.Spawn(shot!, Vector3.One, Quaternion.Identity);
            wave.Should().NotContain(extra);
            t.Step(1);
            extra.GetComponent<Flier>()!.frames.Should().Be(1);
            return measured ? bytes : 0;
        }
        Play(measured: false);
        Play(measured: true).Should().Be(0);
    }

    [Fact]
    public void Only_a_template_that_reuses_its_copies_can_have_them_prepared()
    {
        var act = () => new TestWorld(w => w.PrepareCopies(w.CreateTemplate("plain"), 3)).Dispose();
        act.Should().Throw<InvalidOperationException>().WithMessage("*'plain' does not reuse its copies*");
    }
}
