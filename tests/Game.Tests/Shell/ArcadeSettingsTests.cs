/*
 * Works the settings card by taps and compares three places that have to agree: the text on the
 * card, the gains on the world's mixer, and the stored preferences. Restarts and scene changes
 * follow, because the settings live in the hub's store and reach the mixer when a scene loads.
 * Swim sort has sound and music keys of its own, so its tests check that those and the hub's mutes
 * follow each other in both directions.
 */
using AwesomeAssertions;
using PocketArcade.Engine;
using PocketArcade.Game.Hub;
using PocketArcade.Game.SwimSort;

namespace PocketArcade.Game.Tests.Shell;

/// <summary>
/// The hub's settings card: what the player sets there is heard on the mixer at once, holds in every
/// mini-game and after a restart, and swim sort's own sound and music buttons are the same switches.
/// </summary>
public sealed class ArcadeSettingsTests
{
    private static arcadeHub Hub(WorldHost host) => host.Get<arcadeHub>(ArcadeHubOverlay.ObjectName);

    /// <summary>
    /// Usable with the menu open or closed: the menu button is tapped only when the hub is closed,
    /// then the card is opened from the menu.
    /// </summary>
    private static void OpenSettings(WorldHost host)
    {
        if (!Hub(host).isOpen) host.TapUi(ArcadeHubOverlay.MenuButton);
        host.TapUi(ArcadeHubOverlay.SettingsButton);
    }

    private static string Shown(WorldHost host, string text) => host.Get<UiText>(text).Text;

    /// <summary>
    /// Read from the mixer rather than the card, so a volume that is shown but not applied would
    /// fail.
    /// </summary>
    private static (float Music, float Sound) Gains(World world) => (world.Mixer.Gain(AudioChannel.Music), world.Mixer.Gain(AudioChannel.Sound));

    [Fact]
    public void Volumes_step_by_ten_within_0_and_100_are_heard_at_once_and_hold_across_mini_games_and_a_restart()
    {
        using var game = new GameHost();
        game.Host.Load("market");
        OpenSettings(game.Host);
        Shown(game.Host, "musicVolume").Should().Be("100%");
        game.Host.TapUi("musicUp");
        Shown(game.Host, "musicVolume").Should().Be("100%", "full is as loud as it goes");
        // Three steps down from 100 give 70. Twelve are two more than the ten that reach 0, so
        // they also show that the volume stops there, where the card says "Off".
        for (int i = 0; i < 3; i++) game.Host.TapUi("musicDown");
        for (int i = 0; i < 12; i++) game.Host.TapUi("soundDown");
        (Shown(game.Host, "musicVolume"), Shown(game.Host, "soundVolume")).Should().Be(("70%", "Off"));
        Gains(game.World).Should().Be((0.7f, 0f), "0 is silent, and the mixer follows the card");
        game.Host.TapUi("soundUp");
        // Compared with a tolerance because a tenth is not exact in floating point.
        Gains(game.World).Sound.Should().BeApproximately(0.1f, 1e-6f);

        game.Host.TapUi("closeSettings");
        game.Host.TapUi("army sort");
        game.Host.SceneName.Should().Be("army sort");
        Gains(game.World).Music.Should().BeApproximately(0.7f, 1e-6f);

        using var again = game.Restart();
        // A new host starts with both gains at 1; the saved volumes arrive with the first scene,
        // here one this test has not visited before.
        Gains(again.World).Should().Be((1f, 1f), "nothing is applied before a scene loads");
        again.Load("hex battle");
        Gains(again.World).Music.Should().BeApproximately(0.7f, 1e-6f);
        Gains(again.World).Sound.Should().BeApproximately(0.1f, 1e-6f);
        OpenSettings(again);
        (Shown(again, "musicVolume"), Shown(again, "soundVolume")).Should().Be(("70%", "10%"));
    }

    /// <summary>
    /// Esc takes away one layer at a time: first the card, leaving the menu, then the menu itself.
    /// The time scale is back at 1 once both are gone.
    /// </summary>
    [Fact]
    public void Esc_closes_the_card_back_to_the_menu_and_Resume_closes_both()
    {
        using var game = new GameHost();
        game.Host.Load("army sort");
        OpenSettings(game.Host);
        Hub(game.Host).settingsOpen.Should().BeTrue();
        game.Host.Key("escape");
        (Hub(game.Host).settingsOpen, Hub(game.Host).isOpen).Should().Be((false, true));
        game.Host.TapUi(ArcadeHubOverlay.SettingsButton);
        game.Host.Key("escape");
        game.Host.Key("escape");
        (Hub(game.Host).settingsOpen, Hub(game.Host).isOpen, game.World.Time.TimeScale).Should().Be((false, false, 1f));
    }

    [Fact]
    public void The_switches_are_stored_in_the_hubs_store_and_F11_switches_fullscreen_anywhere()
    {
        // Developer tools start off so that the tap below has something to turn on, and the saved
        // level gives army sort progress that can be started over at the end.
        using var game = new GameHost(devTools: false, seed_preferences: p => p.SetInt("level", 2), family: "army sort");
        game.Host.Load("army sort");
        game.Host.Key(arcadeHub.FullscreenKey);
        game.World.Window.Fullscreen.Should().BeTrue("F11 works with the menu closed");

        OpenSettings(game.Host);
        game.Host.Get<UiButton>("fullscreen").Label.Should().Be("On");
        // The key and the card work the same switch: F11 turned fullscreen on, so this tap turns
        // it off.
        game.Host.TapUi("fullscreen");
        game.World.Window.Fullscreen.Should().BeFalse();
        ArcadeSettings.ColorBlindAid(game.World).Should().BeFalse("the aid is off by default");
        game.Host.TapUi("colourBlindAid");
        game.Host.TapUi("developerTools");
        (ArcadeSettings.ColorBlindAid(game.World), game.World.DevTools).Should().Be((true, true));
        game.Host.Get<UiButton>("developerTools").Label.Should().Be("On");

        // On is stored as 1 under the hub's own family, apart from the mini-games' stores, which
        // is why clearing army sort leaves both switches alone.
        var hub = game.World.PreferencesShelf.For(arcadeHub.Family);
        (hub.GetInt("colour-blind aid"), hub.GetInt("developer tools")).Should().Be((1, 1));
        game.Host.TapUi("closeSettings");
        game.Host.TapUi("army sort/startOver");
        game.Host.TapUi("confirmStartOver");
        (hub.GetInt("colour-blind aid"), hub.GetInt("developer tools")).Should().Be((1, 1), "starting a mini-game over keeps the settings");
    }

    [Fact]
    public void Swim_sorts_buttons_mute_every_mini_game_and_the_card_unmutes_them_in_step_with_its_keys()
    {
        using var game = new GameHost(seed_preferences: p => p.SetInt("tut", 1), family: "swim sort");
        game.Host.Load("swim sort5");
        game.Host.Step();
        game.Host.TapUi("soundButton");
        game.Host.TapUi("musicButton");
        // Swim sort's keys say enabled, so 0 here means muted, the reverse of the hub's mute.
        var swim = game.World.PreferencesShelf.For("swim sort");
        (swim.GetInt("sound"), swim.GetInt("music")).Should().Be((0, 0), "the keys keep their meaning");
        Gains(game.World).Should().Be((0f, 0f));

        game.Host.Load("market");
        Gains(game.World).Should().Be((0f, 0f), "a mute holds in every mini-game");
        OpenSettings(game.Host);
        // "Muted" is not the "Off" of volume 0: a mute keeps the volume underneath, so one press
        // of soundUp brings back 100% instead of stepping from 0.
        Shown(game.Host, "soundVolume").Should().Be("Muted");
        game.Host.TapUi("soundUp");
        (Shown(game.Host, "soundVolume"), Gains(game.World).Sound).Should().Be(("100%", 1f), "the first press unmutes, at the volume kept");

        using var again = game.Restart();
        again.Load("swim sort5");
        again.Step();
        // Only sound was unmuted, and from the market, so swim sort has to pick up the hub's state
        // as it loads: sound on, music still off.
        var player = again.Get<swimsortPlayer>("swimsortPlayer");
        (player.soundEnabled, player.musicEnabled).Should().Be((1, 0));
        (again.Find("soundOn").ActiveInHierarchy, again.Find("musicOff").ActiveInHierarchy).Should().Be((true, true));
        again.World.PreferencesShelf.For("swim sort").GetInt("sound").Should().Be(1, "swim sort's key follows the hub's mute");

        // Unmuted from the card over a running stage: its button turns back on and the tune starts.
        OpenSettings(again);
        // Either arrow unmutes, so the down button serves as well. The scene is not reloaded
        // afterwards, which means the player object found earlier has to react while its stage is
        // running.
        again.TapUi("musicDown");
        again.TapUi("closeSettings");
        again.TapUi("resume");
        (player.musicEnabled, again.Find("musicOn").ActiveInHierarchy, player.audioSource!.IsPlaying).Should().Be((1, true, true));
        again.World.PreferencesShelf.For("swim sort").GetInt("music").Should().Be(1);
    }

    /// <summary>
    /// A save holding only swim sort's own music key: 0 becomes a mute in the hub and 1 does not.
    /// Sound has no key and stays on.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void A_swim_sort_save_from_before_the_card_hands_its_switch_to_the_hub(int music, bool muted)
    {
        using var game = new GameHost(seed_preferences: p =>
        {
            p.SetInt("tut", 1);
            p.SetInt("music", music);
        }, family: "swim sort");
        game.Host.Load("swim sort5");
        game.Host.Step();
        ArcadeSettings.IsMuted(game.World, AudioChannel.Music).Should().Be(muted);
        ArcadeSettings.IsMuted(game.World, AudioChannel.Sound).Should().BeFalse("no key, no mute");
        // Moves to another mini-game and asks the mixer itself, to show that the switch now counts
        // beyond swim sort.
        game.Host.Load("market");
        game.World.Mixer.IsMuted(AudioChannel.Music).Should().Be(muted);
    }
}
