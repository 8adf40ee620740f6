/*
 * Checks the runner scene's gun through its firing chain, spread, kick, bullet lifetime and muzzle
 * flash, and also the capture key and random play in the runner and workshop scenes. Each case
 * builds its own host, so no state passes between them. Where one shot is wanted, fire is called
 * directly and its pending repeat cancelled; otherwise the "a" key or the Start button sets things
 * going. Game time moves only as the host runs frames, so the waits are exact frame counts.
 */
using System.Numerics;
using AwesomeAssertions;
using PocketArcade.Engine;

namespace PocketArcade.Game.Tests.GearGunCraft;

public sealed class GearGunTests
{
    [Fact]
    public void Two_presses_of_a_run_two_chains_and_every_flash_goes_out_a_tenth_of_a_second_after_it_lit()
    {
        using var run = new GearRun();
        run.Host.Step();
        run.Host.Key("a");
        run.Host.RunSeconds(2f);
        // Counts bullets hidden after a hit along with those in flight, because both stay in the
        // scene until their lifetime ends.
        int oneChain = run.CountShown("bullet") + run.All("bullet").Count(b => !b.ActiveSelf);
        run.Host.RunFrames(2);
        run.Host.Key("a");
        run.Host.RunSeconds(3f);

        // The most shots one chain fires while a flash burns: an interval of 0.04 s, for example,
        // gives 0.1 / 0.04 = 2.5, rounded up to 3, so two chains may show 6 flashes.
        int interval = (int)MathF.Ceiling(0.1f / run.Gun.interval);
        run.All("flash").Count.Should().BeLessThanOrEqualTo(2 * interval, "no flash is left burning in front of the gun");
        run.All("bullet").Count.Should().BeInRange(2 * oneChain - 2, 2 * oneChain + 2, "two chains keep twice the bullets alive");
        run.Gun.curFlash.Should().NotBeNull();
    }

    [Fact]
    public void Shots_spread_by_whole_degrees_over_the_full_pitch_and_yaw_ranges()
    {
        using var run = new GearRun(seed: 5);
        run.Host.Step();
        // No frame runs inside the loop, so all 500 bullets stay where they spawned with their
        // angles untouched. With 30 yaws drawn evenly, 500 shots leave almost no chance of missing
        // one.
        for (int i = 0; i < 500; i++)
        {
            run.Gun.fire();
            run.Gun.CancelInvoke();
        }
        var pitches = new HashSet<int>();
        var yaws = new HashSet<int>();
        foreach (var bullet in run.All("bullet"))
        {
            var e = bullet.EulerAngles;
            // Reads the angle as signed, so 350 degrees counts as -10.
            pitches.Add((int)MathF.Round(Euler.DeltaAngle(0f, e.X)));
            yaws.Add((int)MathF.Round(Euler.DeltaAngle(0f, e.Y)));
        }
        run.All("bullet").Should().HaveCount(500);
        // Range takes a start and a count: pitches run from -10 to 9 and yaws from -15 to 14, the
        // upper ends left out.
        pitches.Should().BeEquivalentTo(Enumerable.Range(-10, 20));
        yaws.Should().BeEquivalentTo(Enumerable.Range(-15, 30));
    }

    [Fact]
    public void A_shot_kicks_the_gun_back_for_0_15_s_and_its_bullet_lives_the_guns_lifetime()
    {
        using var run = new GearRun();
        run.Host.Step();
        var gun = run.Gun;
        var rest = gun.Owner.LocalPosition;
        gun.fire();
        // Cancelled by name, so that only the next shot is dropped and the gun's return from the
        // kick stays scheduled.
        gun.CancelInvoke(nameof(gun.fire));
        gun.Owner.LocalPosition.Should().Be(rest - new Vector3(0, 0, 0.25f));
        var bullet = run.All("bullet").Should().ContainSingle().Subject;
        run.Host.RunFrames(8);
        gun.Owner.LocalPosition.Z.Should().BeApproximately(rest.Z - 0.25f, 1e-5f, "still back after 0.133 s");
        run.Host.RunFrames(2);
        gun.Owner.LocalPosition.Z.Should().BeApproximately(rest.Z, 1e-5f);

        bullet.GetComponent<PocketArcade.Game.GearGunCraft.gearguncraftBullet>()!.lifetime.Should().Be(gun.lifetime);
        float start = bullet.Position.Z;
        run.Host.RunSeconds(0.5f);
        (bullet.Position.Z - start).Should().BeApproximately(20f, 0.8f, "it flies 40 units a second");
        // Ten frames (0.167 s) and 0.5 s have passed, so this wait ends 0.083 s before the
        // lifetime is up, and the next 0.15 s carries past it.
        run.Host.RunSeconds(gun.lifetime - 0.75f);
        bullet.IsDestroyed.Should().BeFalse();
        run.Host.RunSeconds(0.15f);
        bullet.IsDestroyed.Should().BeTrue();
    }

    [Theory]
    [InlineData(GearRun.Scene, "screen.png")]
    [InlineData("gear gun craft workshop", "ss.png")]
    public void The_p_key_asks_for_a_screen_capture(string scene, string file)
    {
        using var game = new GameHost();
        game.Host.Load(scene);
        game.Host.Step();
        game.Host.Key("p");
        game.World.Capture.History.Should().Contain(file);
    }

    [Theory]
    [InlineData(GearRun.Scene, 1)]
    [InlineData(GearRun.Scene, 2)]
    [InlineData(GearRun.Scene, 3)]
    [InlineData("gear gun craft workshop", 1)]
    [InlineData("gear gun craft workshop", 2)]
    [InlineData("gear gun craft workshop", 3)]
    public void Random_play_raises_no_exception_and_writes_no_preferences(string scene, int seed)
    {
        using var game = new GameHost(seed: seed);
        game.Host.Load(scene);
        var monkey = new Monkey(game.Host, seed);
        monkey.Run(120f);
        monkey.Actions.Should().BeGreaterThan(20);
        // Shut down before looking at the files, so that a save made on exit would be caught too.
        game.World.Shutdown();
        File.Exists(Path.Combine(game.DataDirectory, PreferencesShelf.FileOf("gear gun craft", GameCatalog.RootFamily))).Should().BeFalse("gear gun craft saves nothing");
        var root = Path.Combine(game.DataDirectory, PreferencesStore.FileName);
        if (File.Exists(root)) File.ReadAllText(root).Should().NotContain("\"level\"").And.NotContain("\"money\"");
    }

    /// <summary>
    /// The wording picks the branch below: a description containing "steers" measures the runner,
    /// any other the flash.
    /// </summary>
    [Theory]
    // what is measured: units a second, or units
    [InlineData("a full push of the stick steers the runner sideways", 8f)]
    [InlineData("the muzzle flash lights behind the muzzle, along the lane", 0.5f)]
    public void Steering_and_the_muzzle_flash(string what, float expected)
    {
        using var run = new GearRun();
        run.Host.Step();
        float measured;
        if (what.Contains("steers", StringComparison.Ordinal))
        {
            run.Host.TapUi("startButton");
            run.World.Input.Stick = new Vector2(1f, 0f);
            run.Host.Step();
            float x = run.Player.Owner.Position.X;
            // At 8 units a second six frames cover 0.8 units, well short of the lane's edge at
            // 2.25, where the figure would stop and the speed read low.
            run.Host.RunFrames(6);
            measured = (run.Player.Owner.Position.X - x) / (6 * WorldHost.FrameSeconds);
        }
        else
        {
            var gun = run.Gun;
            // Where the muzzle was as it fired, before the kick moved the gun back.
            var muzzle = gun.firePos!.Position;
            gun.fire();
            gun.CancelInvoke(nameof(gun.fire));
            measured = muzzle.Z - gun.curFlash!.Position.Z;
            (gun.curFlash.Position.X, gun.curFlash.Position.Y).Should().Be((muzzle.X, muzzle.Y));
        }
        measured.Should().BeApproximately(expected, expected * 0.03f, what);
    }
}
