/*
 * Checks that a scene change puts the time scale back to 1 before the new scene's load hooks run.
 * The tests freeze time, load a scene, step once so the change happens, then read the scale and
 * watch a Walker move.
 */
using System.Numerics;
using AwesomeAssertions;
using PocketArcade.Engine;

namespace PocketArcade.Engine.Tests.Core;

public sealed class SceneLoadTimeScaleTests
{
    /// <summary>A game-over panel's button: freezes the game, then goes on to the next scene.</summary>
    private sealed class Panel : Behaviour
    {
        public void next()
        {
            Time.TimeScale = 0f;
            World.LoadScene("next");
        }
    }

    private sealed class Walker : Behaviour
    {
        public bool rang;
        public float slowMotion = 1f;

        protected override void OnLoad()
        {
            // Left alone at 1, so a full-speed start is the engine's doing and not the walker's.
            if (slowMotion != 1f) Time.TimeScale = slowMotion;
            Invoke(nameof(ring), 0.5f);
        }

        protected override void OnFrame() => Owner.Position += Vector3.UnitZ * Time.DeltaTime;

        public void ring() => rang = true;
    }

    [Fact]
    public void A_scene_loaded_from_a_frozen_one_starts_at_full_speed_unless_it_slows_itself()
    {
        using var t = new TestWorld(w => w.Create("panel").AddComponent<Panel>());
        t.Scenes.Register("next", w => w.Create("walker").AddComponent<Walker>());
        t.Scenes.Register("slow", w => w.Create("walker").AddComponent<Walker>().slowMotion = 0.5f);

        t.World.Find("panel")!.GetComponent<Panel>()!.next();
        t.Step();
        t.World.ActiveSceneName.Should().Be("next");
        t.World.Time.TimeScale.Should().Be(1f);
        // At scale 1 this covers the call due at 0.5 and one unit of movement; at 0 neither would
        // happen.
        t.Seconds(1f);
        var walker = t.World.Find("walker")!.GetComponent<Walker>()!;
        walker.rang.Should().BeTrue("delayed calls run");
        walker.Owner.Position.Z.Should().BeApproximately(1f, 0.02f, "a second of movement in a second");

        // Frozen again, so reading 0.5 shows the walker's setting was not overwritten by the
        // reset.
        t.World.Time.TimeScale = 0f;
        t.World.LoadScene("slow");
        t.Step();
        t.World.Time.TimeScale.Should().Be(0.5f, "a scene may still set its own time scale as it loads");
    }
}
