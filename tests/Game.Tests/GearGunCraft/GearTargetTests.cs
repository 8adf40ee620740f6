/*
 * Sends single bullets into gates and cylinders and checks value, text, mark, pulse and movement.
 * Start is not pressed, so the only bullets are those ShootAt spawns; each test then runs frames
 * until the target hides the bullet, which is the sign of a hit. Gate values are set before the
 * first step, so that the gate starts from them. Short waits between shots let one pulse end
 * before the next hit.
 */
using System.Numerics;
using AwesomeAssertions;
using PocketArcade.Engine;
using PocketArcade.Game.GearGunCraft;

namespace PocketArcade.Game.Tests.GearGunCraft;

/// <summary>What bullets do to gates and cylinders, with single bullets placed by hand (the gun stays idle).</summary>
public sealed class GearTargetTests
{
    /// <summary>A bullet of that damage just in front of the object's volume, flying into it.</summary>
    private static SceneObject ShootAt(GearRun run, SceneObject target, int damage, float x = 0f)
    {
        // Aims at the centre of the volume, which need not be the object's own position. At 40
        // units a second the 1.2 units take about 0.03 s; x moves the shot sideways to strike
        // another spot.
        var at = target.GetComponent<Volume>()!.WorldCenter;
        var shot = run.World.Spawn(run.Gun.bullet!, new Vector3(at.X + x, at.Y, at.Z - 1.2f), Quaternion.Identity);
        var bullet = shot.GetComponent<gearguncraftBullet>()!;
        bullet.damage = damage;
        // Longer than the half second the tests wait for a hit, so a bullet does not run out of
        // life while it is being watched.
        bullet.lifetime = 1.5f;
        return shot;
    }

    /// <summary>
    /// Worked through: -0.3 + 0.075 = -0.225 shows "-0.2", and -0.1 + 0.05 = -0.05 rounds to zero
    /// and shows "0" without a sign. Damage 5 and 0 lie outside the table and raise nothing.
    /// </summary>
    [Theory]
    [InlineData(-0.3f, 2, "-0.2")]
    [InlineData(0f, 4, "+0.1")]
    [InlineData(0.8f, 3, "+0.9")]
    [InlineData(-0.1f, 1, "0")]
    [InlineData(0.5f, 5, "+0.5")]
    [InlineData(-1.2f, 0, "-1.2")]
    public void A_hit_raises_the_gate_by_its_damage_and_shows_the_value_in_tenths(float start, int damage, string text)
    {
        using var run = new GearRun();
        var gate = run.Gate(0);
        gate.value = start;
        run.Host.Step();
        var shot = ShootAt(run, gate.Owner, damage);
        run.Host.RunUntil(() => !shot.ActiveSelf, 0.5f, "the gate hides the bullet it takes");

        // Damage 1 to 4 raises the gate by 0.05 to 0.125 in steps of 0.025. The comparison below
        // is exact, because both sides make the same single-precision sum.
        float raise = damage switch { 1 => 0.05f, 2 => 0.075f, 3 => 0.1f, 4 => 0.125f, _ => 0f };
        gate.value.Should().Be(start + raise, "the value keeps every decimal");
        gate.valueText!.Text.Should().Be(text);
        var mark = run.All("decalPrefab").Should().ContainSingle("every hit leaves a mark, whatever its damage").Subject;
        mark.Position.Z.Should().BeApproximately(gate.Owner.Position.Z + 0.01f, 1e-4f);
        mark.Position.X.Should().BeApproximately(shot.Position.X, 1e-4f);
        gate.Owner.LocalScale.X.Should().BeApproximately(1.075f, 1e-5f, "the gate pulses");
        // Outlasts the pulse: the scale must be back at 1 and canAnimate set again, ready for the
        // next hit.
        run.Host.RunSeconds(0.12f);
        gate.Owner.LocalScale.X.Should().BeApproximately(1f, 1e-5f);
        gate.canAnimate.Should().BeTrue();
    }

    /// <summary>
    /// The starting value is not rounded, so 1.25 shows in full, and an exact zero carries a "+".
    /// </summary>
    [Theory]
    [InlineData(-0.3f, "-0.3")]
    [InlineData(0f, "+0")]
    [InlineData(1.25f, "+1.25")]
    public void Before_any_hit_a_gate_shows_its_value_as_set(float start, string text)
    {
        using var run = new GearRun();
        run.Gate(3).value = start;
        run.Host.Step();
        run.Gate(3).valueText!.Text.Should().Be(text);
    }

    [Fact]
    public void Climbing_a_tenth_at_a_time_through_zero_the_sign_follows_the_held_value()
    {
        using var run = new GearRun();
        var gate = run.Gate(2);
        gate.value = -0.3f;
        run.Host.Step();
        var seen = new List<string>();
        float expected = -0.3f;
        for (int i = 0; i < 6; i++)
        {
            // The six shots land from -0.8 to +0.7 across the gate, 0.3 apart.
            var shot = ShootAt(run, gate.Owner, 3, x: -0.8f + i * 0.3f);
            run.Host.RunUntil(() => !shot.ActiveSelf, 0.5f);
            // Added up step by step as the gate does, not computed as i * 0.1, so that the
            // rounding errors match and the exact comparison holds.
            expected += 0.1f;
            gate.value.Should().Be(expected);
            seen.Add(gate.valueText!.Text);
            run.Host.RunSeconds(0.12f);
        }
        // Single precision leaves -0.3 + 0.1 + 0.1 + 0.1 just under zero: it shows "0" with no "+".
        seen.Should().Equal("-0.2", "-0.1", "0", "+0.1", "+0.2", "+0.3");
    }

    [Fact]
    public void A_cylinder_catches_eight_bullets_and_hides_a_ninth_without_a_figure()
    {
        using var run = new GearRun();
        run.Host.Step();
        var cylinder = run.Cylinder(0);
        var shots = new List<SceneObject>();
        // One bullet more than the cylinder holds: the ninth must still be hidden, while the count
        // stays at 8.
        for (int i = 0; i < 9; i++)
        {
            var shot = ShootAt(run, cylinder.Owner, 2);
            shots.Add(shot);
            run.Host.RunUntil(() => !shot.ActiveSelf, 0.5f, $"bullet {i + 1} is caught");
            // The pulse is checked on the first bullet only: 1.25 times the size at the hit, back
            // to 1 within 0.1 s.
            if (i == 0)
            {
                cylinder.Owner.LocalScale.Should().Be(new Vector3(1.25f), "a caught bullet pulses the cylinder");
                run.Host.RunSeconds(0.1f);
                cylinder.Owner.LocalScale.Should().Be(Vector3.One);
            }
            run.Host.RunSeconds(0.12f);
        }
        cylinder.bulletCount.Should().Be(8);
        cylinder.bullets.Should().OnlyContain(b => b.ActiveSelf);
        cylinder.goLeft.Should().BeFalse("bullets do not move it");
        run.All("decalPrefab").Should().BeEmpty("only gates leave marks");
    }

    [Fact]
    public void A_touched_cylinder_slides_left_until_the_stop_beyond_the_lane_then_flies_up()
    {
        using var run = new GearRun();
        run.Host.Step();
        var cylinder = run.Cylinder(1);
        var start = cylinder.Owner.Position;
        // Sets the figure 0.6 in front of the cylinder so that they touch within a few frames,
        // without a run having begun.
        run.Player.Owner.Position = new Vector3(start.X, 0f, start.Z - 0.6f);
        run.Host.RunUntil(() => cylinder.goLeft, 0.2f);
        // Read once the slide has begun, so the 0.1 s below measures sliding alone: 8.5 * 0.1 =
        // 0.85.
        float from = cylinder.Owner.Position.X;
        run.Host.RunSeconds(0.1f);
        cylinder.Owner.Position.X.Should().BeApproximately(from - 0.85f, 0.01f, "it slides at 8.5 a second");
        run.Host.RunUntil(() => cylinder.goForward, 1f);
        cylinder.goLeft.Should().BeFalse();
        cylinder.Owner.Position.X.Should().BeLessThan(-3.4f, "it stops clear of the lane");
        float x = cylinder.Owner.Position.X;
        run.Host.RunSeconds(1f);
        cylinder.Owner.Position.X.Should().Be(x);
        // The margin of 0.4 covers one frame of rise, 17 / 60 = 0.28, on either side.
        cylinder.Owner.Position.Y.Should().BeApproximately(17f, 0.4f, "it rises at 17 a second");
    }
}
