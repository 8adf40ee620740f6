/*
 * Loads the showcase scene and checks that it displays a full set of samples and that its buttons
 * work. The first test gathers components from all objects and compares them with the enums they
 * draw from, so a new enum value without a sample makes it fail. The other two tap buttons by name
 * and read the result from ShowcaseAnimator, the mixer and the audio sources.
 */
using AwesomeAssertions;
using PocketArcade.Engine;
using PocketArcade.Game.Scenes;

namespace PocketArcade.Game.Tests.Showcase;

public sealed class ShowcaseTests
{
    [Fact]
    public void The_showcase_holds_one_of_everything_the_renderer_draws()
    {
        using var game = new GameHost();
        game.Host.Load(ShowcaseScene.Name);
        game.Host.RunFrames(30);
        var all = game.World.Scene.AllObjects().ToList();
        // GetComponent gives null where an object lacks the component, and OfType drops those
        // nulls.
        T[] Every<T>() where T : class => all.Select(o => o.GetComponent<T>()).OfType<T>().ToArray();

        Every<ShapeRenderer>().Select(r => r.Shape).Distinct().Should().BeEquivalentTo(Enum.GetValues<ShapeKind>());
        Every<ShapeRenderer>().Should().Contain(r => r.Material!.Outline);
        // There is no Distinct here, unlike for the shapes, so each pose must be shown as often as
        // it is listed in Poses.
        Every<AnimationComponent>().Select(a => a.State).Should().BeEquivalentTo(ShowcaseScene.Poses);
        // A symbol counts as shown wherever it appears: on a sprite, as a button's icon or on a
        // shape's material.
        Every<SpriteDisplay>().Select(s => s.Sprite).Concat(Every<UiButton>().Select(b => b.Icon).OfType<SpriteShape>())
            .Concat(Every<ShapeRenderer>().Select(r => r.Material!.Symbol).OfType<SpriteShape>())
            .Distinct().Should().BeEquivalentTo(Enum.GetValues<SpriteShape>());
        // At least one compound must mix materials, since one made of a single material would not
        // show that parts keep their own.
        Every<CompoundShape>().Should().Contain(c => c.Parts.Select(p => p.Material).Distinct().Count() > 1);
        Every<ParticleBurst>().Should().ContainSingle(b => b.Loop);
        Every<TextLabel>().Should().NotBeEmpty();
        Every<UiButton>().Select(b => b.Interactable).Distinct().Should().BeEquivalentTo([true, false]);
        Every<UiImage>().Select(i => i.Fill).Should().Contain([FillMethod.Horizontal, FillMethod.Radial]);
        Every<UiSlider>().Should().HaveCount(2).And.ContainSingle(s => s.PinnedTo != null, "the hit-point bar rides on its tower");
        Every<Joystick>().Should().ContainSingle().Which.Horizontal.Should().NotBe(0f, "the stick is pushed so it shows");
    }

    [Fact]
    public void Only_the_interactable_button_answers_a_tap()
    {
        using var game = new GameHost();
        game.Host.Load(ShowcaseScene.Name);
        game.Host.Step();
        game.Host.TapUi("playButton");
        // The locked button is tapped between two good taps, so a press it let through would make
        // the count 3 instead of 2.
        game.Host.TapUi("lockedButton");
        game.Host.TapUi("playButton");

        game.Host.Get<ShowcaseAnimator>("showcaseAnimator").presses.Should().Be(2);
        game.Host.Get<UiText>("title").Text.Should().Be("Pressed 2×");
        game.Host.Get<AudioSource>("showcaseAnimator").PlayCount.Should().Be(3, "a chime at start and one a press");
    }

    [Fact]
    public void The_speaker_and_note_buttons_mute_their_channels_and_show_it()
    {
        using var game = new GameHost();
        game.Host.Load(ShowcaseScene.Name);
        game.Host.Step();
        var animator = game.Host.Get<ShowcaseAnimator>("showcaseAnimator");
        animator.music!.IsPlaying.Should().BeTrue();

        // Element 4 of the icon buttons is the music toggle and element 2 the sound toggle.
        game.Host.TapUi("iconButtons[4]");
        game.World.Mixer.IsMuted(AudioChannel.Music).Should().BeTrue();
        animator.musicButton!.Icon.Should().Be(SpriteShape.MusicOff);
        // Muting works on the channel and not on the source: the audible volume drops to 0 while
        // IsPlaying stays true.
        animator.music.AudibleVolume.Should().Be(0f);
        animator.music.IsPlaying.Should().BeTrue("muted music keeps going silently");

        game.Host.TapUi("iconButtons[2]");
        game.World.Mixer.IsMuted(AudioChannel.Sound).Should().BeTrue();
        animator.soundButton!.Icon.Should().Be(SpriteShape.SoundOff);
        game.Host.TapUi("iconButtons[4]");
        // Music is back at full volume while the sound channel is still muted, so the two toggles
        // do not touch each other.
        animator.music.AudibleVolume.Should().Be(1f);
    }
}
