/*
 * Checks when a finished particle burst takes its object out of the world: with DestroyWhenDone
 * set and Loop off, and in no other tested case.
 */
using System.Numerics;
using AwesomeAssertions;
using PocketArcade.Engine;

namespace PocketArcade.Engine.Tests.Rendering;

public sealed class ParticleBurstTests
{
    [Theory]
    [InlineData(true, false, true)]
    [InlineData(false, false, false)]
    [InlineData(true, true, false)]
    public void A_burst_that_removes_itself_takes_its_object_away_when_it_ends(bool destroyWhenDone, bool loop, bool gone)
    {
        SceneObject? puff = null;
        using var t = new TestWorld(w =>
        {
            puff = w.CreateTemplate("puff");
            var burst = puff.AddComponent<ParticleBurst>();
            burst.Lifetime = 0.5f;
            burst.DestroyWhenDone = destroyWhenDone;
            burst.Loop = loop;
        });
        var copy = t.World.Spawn(puff!, Vector3.Zero, Quaternion.Identity);
        // At 60 Hz this is 27 frames, and the 6 that follow make 0.55 s, just past the 0.5 s
        // lifetime.
        t.Seconds(0.45f);
        t.World.Find("puff").Should().NotBeNull("the burst is still playing");
        t.Seconds(0.1f);

        // The template is also named "puff", so a null result needs Find to pass over templates.
        t.World.Find("puff").Should().Be(gone ? null : copy);
        t.World.ParticleBursts.Count.Should().Be(gone ? 0 : 1);
    }
}
