/*
 * Runs small behaviours that scenes share, each on a bare stage built for the test instead of a
 * catalog scene. Scene registers a builder under one name and loads it, and Decal uses that to
 * place a single fading mark. The tests then advance frames or seconds on the host and compare
 * positions, angles and colours. Nothing has been stepped when the host is returned, so each test
 * decides when the first frame happens.
 */
using System.Numerics;
using AwesomeAssertions;
using PocketArcade.Engine;

namespace PocketArcade.Game.Tests.Shell;

public sealed class SharedBehaviourTests
{
    /// <summary>
    /// The caller owns the returned host and disposes it; the stage is loaded but no frame has run
    /// yet.
    /// </summary>
    private static GameHost Scene(Action<World> build)
    {
        var scenes = new SceneRegistry();
        scenes.Register("stage", build);
        var game = new GameHost(scenes);
        game.Host.Load("stage");
        return game;
    }

    [Fact]
    public void The_follow_camera_keeps_its_starting_offset_and_jumps_with_its_target()
    {
        using var game = Scene(w =>
        {
            var target = w.Create("player");
            target.Position = new Vector3(1, 0, 2);
            var cam = w.Create("camera");
            cam.Position = new Vector3(1, 10, -6);
            cam.AddComponent<scrIdleArcadeCamera>().target = target;
        });
        var player = game.Host.Find("player");
        var camera = game.Host.Find("camera");
        game.Host.RunFrames(10);
        camera.Position.Should().Be(new Vector3(1, 10, -6), "a still target leaves the camera still");

        // The starting offset is (1, 10, -6) - (1, 0, 2) = (0, 10, -8). The target moves to (6, 0,
        // -1), so the camera belongs at (6, 10, -9).
        player.Position += new Vector3(5, 0, -3);
        game.Host.RunFrames(2); // a frame of 1/60 s may owe no physics step; two always do
        camera.Position.Should().Be(new Vector3(6, 10, -9));
    }

    [Fact]
    public void The_orientation_locks_override_a_turning_parent()
    {
        using var game = Scene(w =>
        {
            var parent = w.Create("parent");
            parent.AddComponent<littlewayleft>();
            parent.EulerAngles = new Vector3(0, 90, 0);
            w.Create("tilted", parent).AddComponent<scrStaticobject>();
            w.Create("flat", parent).AddComponent<nonRotatingObj>();
        });
        game.Host.Find("parent").EulerAngles = new Vector3(0, 90, 0);
        game.Host.RunSeconds(1);
        // Both children must show their own fixed tilt, 55 and 90 degrees about X, with nothing of
        // the parent's 90 degrees about Y.
        Vector3.Distance(game.Host.Find("tilted").EulerAngles, new Vector3(55, 0, 0)).Should().BeLessThan(0.01f);
        Vector3.Distance(game.Host.Find("flat").EulerAngles, new Vector3(90, 0, 0)).Should().BeLessThan(0.01f);
        // Forward along its own axis (turned to +x) at 2 units a second.
        game.Host.Find("parent").Position.X.Should().BeApproximately(2f, 0.05f);
    }

    private static GameHost Decal(float height, float alpha) => Scene(w =>
    {
        var mark = w.Create("mark");
        mark.Position = new Vector3(0, height, 0);
        var sprite = mark.AddComponent<SpriteDisplay>();
        sprite.Color = new Color(1, 0, 0, alpha);
        mark.AddComponent<bulletdecal>().sprite = sprite;
    });

    [Fact]
    public void A_decal_fades_in_nine_steps_and_is_gone_1_65_s_after_its_first_frame()
    {
        using var game = Decal(1f, 1f);
        var sprite = game.Host.Get<SpriteDisplay>("mark");
        game.Host.Step(); // the first frame
        // The clock is read after the first step because the decal's life counts from its first
        // frame, not from the load.
        double start = game.World.Time.Time;
        var alphas = new List<float>();
        game.Host.RunUntil(() =>
        {
            // Only a changed alpha is added, so the list holds one entry per visible level however
            // many frames each level lasts. It is filled before the check for the mark, so the
            // last level is caught too.
            if (alphas.Count == 0 || alphas[^1] != sprite.Color.A) alphas.Add(sprite.Color.A);
            return game.World.Find("mark") == null;
        }, 3f);
        (game.World.Time.Time - start).Should().BeApproximately(1.65, 0.02);
        alphas.Should().HaveCount(10, "full alpha and nine fades");
        alphas[^1].Should().BeLessThan(0.1f);
        sprite.Color.R.Should().Be(1f, "the colour stays, only the alpha drops");
    }

    /// <summary>
    /// A start at -2 is lifted to 0.3, one at 5 is lowered to 2.13, and 1 lies between the bounds
    /// and stays.
    /// </summary>
    [Theory]
    [InlineData(-2f, 0.3f)]
    [InlineData(5f, 2.13f)]
    [InlineData(1f, 1f)]
    public void A_decal_is_held_between_the_height_bounds(float start, float expected)
    {
        using var game = Decal(start, 1f);
        game.Host.Step();
        game.Host.Find("mark").Position.Y.Should().Be(expected);
    }

    [Fact]
    public void A_faint_decal_goes_at_the_first_fade()
    {
        // At alpha 0.1 the first fade already ends the decal. The two runs bracket that moment:
        // still there 0.7 s after the first frame, gone by 0.8 s.
        using var game = Decal(1f, 0.1f);
        game.Host.Step();
        game.Host.RunSeconds(0.7f);
        game.World.Find("mark").Should().NotBeNull();
        game.Host.RunSeconds(0.1f);
        game.World.Find("mark").Should().BeNull();
    }
}
