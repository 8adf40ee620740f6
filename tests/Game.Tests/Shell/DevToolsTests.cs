/*
 * Checks what the devTools switch of GameHost lets through. The test over every scene plays two
 * hosts from one seed in lockstep, presses the development keys in one of them and compares text
 * snapshots at the end, which works only while equal seeds and equal steps give equal play. The
 * other two tests hold the opposite sides: with the switch on a development key does act, and
 * without it a player's own key still does.
 */
using System.Globalization;
using System.Text;
using AwesomeAssertions;

namespace PocketArcade.Game.Tests.Shell;

/// <summary>
/// A player without --dev meets no development key or button: no strip or panel offers captures, "Dev",
/// "Finish" or "Sail all", and pressing every development key of a scene plays it exactly as not pressing
/// them. With the tools on (as every script and the monkey run), the same keys reach the scene.
/// </summary>
public sealed class DevToolsTests
{
    /// <summary>
    /// Object names as World.Find takes them. A button renamed in a scene must be renamed here too,
    /// since a search for the old name finds nothing either way.
    /// </summary>
    private static readonly string[] DevelopmentButtons = ["captureControl", "devControl", "devPanel", "finishControl", "sailAllControl"];

    /// <summary>
    /// Taken from the catalogue, so a scene added there is tested without a change here.
    /// </summary>
    public static TheoryData<string> Scenes() => new(GameCatalog.CreateScenes().Names);

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Without_the_switch_no_development_key_or_button_changes_play(string scene)
    {
        using var pressed = new GameHost(seed: 3, devTools: false);
        using var idle = new GameHost(seed: 3, devTools: false);
        pressed.Host.Load(scene);
        idle.Host.Load(scene);
        foreach (var name in DevelopmentButtons) pressed.World.Find(name).Should().BeNull($"\"{name}\" is a development button");

        var keys = pressed.World.Scenes.DevelopmentOnlyKeys(scene).ToList();
        for (int frame = 0; frame < 240; frame++)
        {
            // Keys go down on frames 0, 20, 40 and so on up to 220, twelve times in 240 frames, so
            // they meet the scene in different states.
            if (frame % 20 == 0)
                foreach (var key in keys) pressed.World.Input.PressKey(key);
            pressed.Host.Step();
            // Released after the step, so each press lasts one frame. The idle host steps once per
            // round as well; a missed step would make the snapshots differ for a reason other than
            // the keys.
            foreach (var key in keys) pressed.World.Input.ReleaseKey(key);
            idle.Host.Step();
        }
        Snapshot(pressed).Should().Be(Snapshot(idle), $"pressing {string.Join(" ", keys)} does nothing without the switch");
    }

    [Fact]
    public void With_the_switch_on_a_development_key_reaches_the_scene_and_its_buttons_are_there()
    {
        using var game = new GameHost();
        game.Host.Load("army sort");
        game.World.Find("captureControl").Should().BeNull("army sort has no development buttons");
        // GameHost has the tools on unless told otherwise, so this key press reaches the scene.
        game.Host.Key("x");
        game.World.Scene.AllObjects()
            .Select(o => o.GetComponent<PocketArcade.Game.ArmySort.armysortGun>())
            .Where(g => g != null)
            .Should().OnlyContain(g => g!.canMove, "x makes every gun movable");

        game.Host.Load("swim sort");
        foreach (var name in new[] { "captureControl", "devControl" }) game.World.Find(name).Should().NotBeNull();
    }

    [Fact]
    public void A_player_key_that_mirrors_a_strip_button_works_without_the_switch()
    {
        using var game = new GameHost(devTools: false);
        game.Host.Load("bus sort");
        // Only "p" is held back in bus sort, so "1" has to work although it mirrors a button.
        game.World.Scenes.DevelopmentOnlyKeys("bus sort").Should().Equal("p");
        var bus = game.Host.Get<PocketArcade.Game.BusSort.bussortBus>("bus");
        var start = bus.Owner.Position;
        game.Host.Key("1");
        game.Host.RunSeconds(2f);
        bus.Owner.Position.Should().NotBe(start, "1 is the \"1 Bus in\" button's shortcut");
    }

    /// <summary>
    /// One line per object with its path, active flag, position to four decimals and dumped state.
    /// The scene name leads, so a key that changed the scene shows up as well.
    /// </summary>
    private static string Snapshot(GameHost game)
    {
        var text = new StringBuilder(game.Host.SceneName).Append('\n');
        foreach (var o in game.World.Scene.AllObjects())
            text.Append(o.Path).Append(' ').Append(o.ActiveSelf).Append(' ')
                .Append(o.Position.ToString("F4", CultureInfo.InvariantCulture)).Append(' ').Append(game.Host.Dump(o)).Append('\n');
        return text.ToString();
    }
}
