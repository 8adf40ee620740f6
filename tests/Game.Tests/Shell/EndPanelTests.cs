using AwesomeAssertions;
using PocketArcade.Engine;

namespace PocketArcade.Game.Tests.Shell;

/// <summary>Every mini-game's win, fail and result panels, against a finger still tapping where the board was.</summary>
public sealed class EndPanelTests
{
    /// <summary>Tutorial cards that a first visit shows over everything; the panels are tried without them.</summary>
    private static readonly string[] Cards = { "tutPanel", "tutObj", "tutObjects[0]", "tutObjects[1]", "tutObjects[2]" };

    [Theory]
    [InlineData("army sort", "winPanel", "nextButton")]
    [InlineData("army sort3", "failPanel", "restartButton")]
    [InlineData("swim sort2", "winPanel", "nextButton")]
    [InlineData("swim sort2", "failPanel", "restartButton")]
    [InlineData("swim sort boat2", "winPanel", "nextButton")]
    [InlineData("swim sort boat2", "failPanel", "restartButton")]
    [InlineData("hex battle2", "winPanel", "nextButton")]
    [InlineData("hex battle2", "defeatPanel", "restartButton")]
    [InlineData("mergearmyrunEnemybase", "winTryPanel", "nextButton")]
    [InlineData("gear gun craft", "endPanel", "againButton")]
    [InlineData("gear gun craft", "endPanel", "workshopButton")]
    public void An_end_panel_takes_no_tap_in_its_first_half_second_and_then_its_button_works(string scene, string panelName, string buttonName)
    {
        using var game = new GameHost();
        var host = game.Host;
        host.Load(scene);
        host.RunSeconds(0.2f);
        foreach (var card in Cards)
            if (host.World.Find(card) is { } o) o.SetActive(false);

        var panel = host.Find(panelName);
        var button = host.Get<UiButton>($"{panelName}/{buttonName}");
        var at = host.World.UiLayout.ToScreen(button.Rect.Center);
        panel.SetActive(false); // an empty army's base shows its result at once
        host.Step();
        panel.SetActive(true);
        for (int i = 0; i < 6; i++)
        {
            host.TapScreen(at); // a tap every 68 ms
            host.RunFrames(2);
        }
        button.ClickCount.Should().Be(0, "taps in the panel's first half second do not press it");
        host.SceneName.Should().Be(scene);
        panel.ActiveSelf.Should().BeTrue();

        host.RunSeconds(0.1f);
        host.TapScreen(at);
        button.ClickCount.Should().Be(1, "half a second after it shows, the panel's button works");
    }
}
