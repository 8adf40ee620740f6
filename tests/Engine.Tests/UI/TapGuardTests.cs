/*
 * Checks that a panel marked with GuardAsEndPanel swallows taps for its first half second on
 * screen, and does so again after being hidden and shown. Stage puts a pressable piece, the
 * guarded panel and an unguarded button in one world; a single Counter on the piece tallies board
 * presses as well as clicks from either button. The test first proves with the panel hidden that
 * taps do arrive, then freezes game time and runs two rounds of show, tap too early, wait, tap
 * again and hide.
 */
using System.Numerics;
using AwesomeAssertions;
using PocketArcade.Engine;

namespace PocketArcade.Engine.Tests.UI;

public sealed class TapGuardTests
{
    /// <summary>Counts what reaches it: presses on its volume, and its method called by a button.</summary>
    private sealed class Counter : Behaviour
    {
        public int pressed;
        public int clicked;

        protected override void OnPressed() => pressed++;

        public void Click() => clicked++;
    }

    /// <summary>A piece under the screen's centre, a hidden guarded panel over it with a button in its middle, and a plain button.</summary>
    private static TestWorld Stage() => new(w =>
    {
        var cam = w.Create("camera");
        cam.Position = new Vector3(0, 10, -6);
        cam.LookAt(Vector3.Zero);
        cam.AddComponent<Camera>();
        var piece = w.Create("piece");
        var volume = piece.AddComponent<BoxVolume>();
        volume.Size = new Vector3(6, 1, 6);
        volume.IsPointerTarget = true;
        var counter = piece.AddComponent<Counter>();

        var panel = w.Create("panel").AddComponent<UiImage>();
        panel.Size = new Vector2(UiLayout.ReferenceWidth, UiLayout.ReferenceHeight);
        panel.GuardAsEndPanel();
        var inPanel = w.Create("inPanel", panel.Owner).AddComponent<UiButton>();
        inPanel.Size = new Vector2(400, 160);
        inPanel.SetOnClick(counter, nameof(Counter.Click));
        // Hidden until the test shows it, so the guard's half second starts at a moment the test
        // knows.
        panel.Owner.SetActive(false);

        var plain = w.Create("plain").AddComponent<UiButton>();
        plain.Anchor = new Vector2(0.5f, 1f);
        plain.Offset = new Vector2(0, -200);
        plain.Size = new Vector2(400, 160);
        plain.SetOnClick(counter, nameof(Counter.Click));
    });

    [Fact]
    public void A_guarded_panels_button_ignores_taps_for_half_a_second_of_unscaled_time_each_time_it_shows()
    {
        using var t = Stage();
        t.Step();
        var counter = t.Host.Get<Counter>("piece");
        var panel = t.Host.Find("panel");
        var onButton = t.World.UiLayout.ToScreen(t.Host.Get<UiButton>("panel/inPanel").Rect.Center);
        t.Host.TapUi("plain");
        counter.clicked.Should().Be(1, "a button of no guard takes a tap at once");
        // Without this hit, the later check that nothing falls through to the board would prove
        // little, since the piece might not lie under the tap at all.
        t.Host.TapScreen(t.World.UiLayout.ToScreen(new Vector2(UiLayout.ReferenceWidth / 2f, UiLayout.ReferenceHeight / 2f)));
        counter.pressed.Should().Be(1, "with the panel hidden the tap reaches the piece");

        // A stopped game (time scale 0) does not stop the guard's clock.
        t.World.Time.TimeScale = 0f;
        for (int round = 0; round < 2; round++)
        {
            panel.SetActive(true);
            double shown = t.World.Time.UnscaledTime;
            // Counts carry over from round to round, so each round compares with its own starting
            // values.
            int clicked = counter.clicked, pressed = counter.pressed, taps = 0;
            var scripted = () => t.Host.TapUi("panel/inPanel");
            scripted.Should().Throw<HostException>().WithMessage("*takes no tap yet*", "a script tapping it now is told why nothing would happen");
            // A fast finger: a tap every 0.1 s (a tap is two frames) while the panel is under half a second old.
            while (t.World.Time.UnscaledTime - shown < 0.45)
            {
                // At 0.1 s apart the taps start near 0, 0.1, 0.2, 0.3 and 0.4 s; the 0.45 limit
                // keeps a last two-frame tap from running past 0.5 s, when the button would
                // answer.
                t.Host.TapScreen(onButton);
                t.Seconds(0.066f);
                taps++;
            }
            taps.Should().BeGreaterThan(3);
            counter.clicked.Should().Be(clicked, "no tap in the panel's first half second presses its button");
            counter.pressed.Should().Be(pressed, "nor falls through to the board beneath");

            t.Seconds(0.05f);
            (t.World.Time.UnscaledTime - shown).Should().BeGreaterThanOrEqualTo(0.5);
            t.Host.TapUi("inPanel");
            // Exactly one more click also shows that the early taps were dropped, not saved up for
            // later.
            counter.clicked.Should().Be(clicked + 1, "after half a second the button works");
            panel.SetActive(false);
            t.Step();
        }
    }
}
