/*
 * Drives a real World with a fake sound device and checks what its mixer and audio sources ask of
 * that device. Make builds a scene whose Level starts looping music on load and holds a tap sound
 * for the tests to play. The tests then step frames and compare the sources' own state with the
 * calls and loops RecordingAudio has noted. Each test gets its own world and a temporary data
 * folder, which it must dispose.
 */
using AwesomeAssertions;
using PocketArcade.Engine;
using PocketArcade.Tests;

namespace PocketArcade.Engine.Tests.Audio;

public sealed class AudioMixerTests
{
    /// <summary>A sound device that writes down what it is asked to do.</summary>
    private sealed class RecordingAudio : IAudioOutput
    {
        /// <summary>
        /// One entry per one-shot, written as name@offsetxvolume, so a single string comparison
        /// covers all three.
        /// </summary>
        public readonly List<string> played = new();
        /// <summary>
        /// Holds only loops that are still running, keyed by the handle StartLoop returned;
        /// StopLoop removes the entry, so a leaked loop stays visible here.
        /// </summary>
        public readonly Dictionary<int, (string Clip, float Volume, bool Paused)> loops = new();
        private int next;

        public void Play(AudioClip clip, float offset, float volume) => played.Add($"{clip.Name}@{offset}x{volume}");

        public int StartLoop(AudioClip clip, float offset, float volume)
        {
            // Handles count up from 1 and are not reused, so a restarted loop gets a new one.
            loops[++next] = (clip.Name, volume, false);
            return next;
        }

        /// <summary>
        /// Replaces only the volume and keeps the clip and paused state. A handle that is not in
        /// the dictionary throws, so touching a stopped loop fails the test.
        /// </summary>
        public void SetLoopVolume(int loop, float volume) => loops[loop] = loops[loop] with { Volume = volume };
        public void SetLoopPaused(int loop, bool paused) => loops[loop] = loops[loop] with { Paused = paused };
        public void StopLoop(int loop) => loops.Remove(loop);
        public void Update() { }
    }

    /// <summary>A level controller with background music and a tap sound, like swim sort's.</summary>
    private sealed class Level : Behaviour
    {
        public AudioSource? music, tap;

        /// <summary>
        /// Reads music, which the scene builder assigns only after adding this component, so
        /// loading has to run once the builder has set the fields.
        /// </summary>
        protected override void OnLoad() => music!.Play();
    }

    /// <summary>
    /// Four notes of 0.25 seconds, the last a rest, make a tune of one second.
    /// </summary>
    private static readonly AudioClip Tune = new("tune", [523f, 659f, 784f, 0f], 0.25f);
    private static readonly AudioClip Click = new("click", 880f, 660f, 0.1f);

    /// <summary>
    /// The caller takes over the folder and disposes it when the test ends. The scene is loaded at
    /// once, so the controller can be found straight away.
    /// </summary>
    private static (World World, RecordingAudio Out, TemporaryFolder Folder) Make()
    {
        var output = new RecordingAudio();
        var folder = new TemporaryFolder("pa-audio");
        var scenes = new SceneRegistry();
        scenes.Register("level", w =>
        {
            var o = w.Create("controller");
            var level = o.AddComponent<Level>();
            level.music = o.AddComponent<AudioSource>();
            level.music.Clip = Tune;
            level.music.Loop = true;
            level.music.Channel = AudioChannel.Music;
            level.music.Volume = 0.8f;
            level.tap = o.AddComponent<AudioSource>();
            level.tap.Clip = Click;
            // A start offset into the clip, which reappears as 0.02 in the recorded play.
            level.tap.Time = 0.02f;
        });
        scenes.Register("other", w => w.Create("empty"));
        var world = new World(new WorldOptions { Scenes = scenes, DataDirectory = folder, Audio = output, Warnings = TextWriter.Null });
        world.LoadSceneNow("level");
        return (world, output, folder);
    }

    [Fact]
    public void Music_loops_until_stopped_pauses_in_place_and_goes_with_its_scene()
    {
        var (world, output, folder) = Make();
        using var _ = folder;
        var music = world.Find("controller")!.GetComponent<Level>()!.music!;
        world.Frame(1f / 60f);

        // Nothing in the test called Play; the loop comes from Level.OnLoad.
        output.loops.Values.Should().ContainSingle().Which.Should().Be(("tune", 0.8f, false));
        music.IsPlaying.Should().BeTrue();
        for (int i = 0; i < 120; i++) world.Frame(1f / 60f); // two seconds: two turns of the one-second tune
        music.IsPlaying.Should().BeTrue("a loop does not end with its clip");

        music.Pause();
        music.IsPlaying.Should().BeFalse();
        // Silent while paused, although the source's own volume is still 0.8.
        music.AudibleVolume.Should().Be(0f);
        output.loops.Values.Single().Paused.Should().BeTrue();
        music.UnPause();
        output.loops.Values.Single().Paused.Should().BeFalse();

        music.Stop();
        output.loops.Should().BeEmpty();
        music.IsPlaying.Should().BeFalse();
        // Two plays in a row: the second must stop or replace the first one's loop, or two entries
        // would remain.
        music.Play();
        music.Play();
        output.loops.Should().ContainSingle("playing again starts over rather than stacking a second loop");

        // Unlike LoadSceneNow in Make, this load is given a frame to take effect before the result
        // is checked.
        world.LoadScene("other");
        world.Frame(1f / 60f);
        output.loops.Should().BeEmpty("music stops with the scene that played it");
        // The mixer's own count is checked as well as the device's, so neither side keeps a loop
        // the other has dropped.
        world.Mixer.LoopCount.Should().Be(0);
    }

    [Fact]
    public void Each_channel_has_its_own_volume_and_mute_switch()
    {
        var (world, output, folder) = Make();
        using var _ = folder;
        var level = world.Find("controller")!.GetComponent<Level>()!;
        var (music, tap) = (level.music!, level.tap!);
        var mixer = world.Mixer;
        world.Frame(1f / 60f);

        mixer.SetMuted(AudioChannel.Sound, true);
        tap.Play();
        output.played.Should().BeEmpty("a muted sound channel plays nothing");
        // PlayCount goes up even though nothing reached the device, so game code can rely on it
        // whatever the player has muted.
        tap.PlayCount.Should().Be(1, "the play still happened as far as the game is concerned");
        music.AudibleVolume.Should().Be(0.8f, "muting sound leaves the music alone");

        mixer.SetMuted(AudioChannel.Sound, false);
        mixer.SetVolume(AudioChannel.Sound, 0.5f);
        tap.Play();
        // The source's volume times the channel's 0.5 reaches the device. The earlier muted play
        // is not made up for after unmuting, so there is just one entry.
        output.played.Should().Equal("click@0.02x0.5");
        tap.IsPlaying.Should().BeTrue();
        // Six frames are 0.1 seconds, enough for the 0.1 second clip, which started 0.02 seconds
        // in.
        for (int i = 0; i < 6; i++) world.Frame(1f / 60f);
        tap.IsPlaying.Should().BeFalse("a one-shot ends with its clip");

        mixer.SetMuted(AudioChannel.Music, true);
        world.Frame(1f / 60f);
        music.IsPlaying.Should().BeTrue("muted music keeps its place");
        music.AudibleVolume.Should().Be(0f);
        // Muting turns the running loop down to zero and does not stop it, which is how the music
        // keeps its place.
        output.loops.Values.Single().Volume.Should().Be(0f);

        mixer.SetMuted(AudioChannel.Music, false);
        mixer.SetVolume(AudioChannel.Music, 0.5f);
        music.Volume = 0.6f;
        world.Frame(1f / 60f);
        // Source and channel volumes multiply, 0.6 × 0.5 = 0.3, and the frame before this carries
        // the change to the loop already running.
        output.loops.Values.Single().Volume.Should().BeApproximately(0.3f, 1e-6f);

        mixer.SetVolume(AudioChannel.Music, 7f);
        mixer.GetVolume(AudioChannel.Music).Should().Be(1f, "volumes are held to 0 to 1");
        world.LoadScene("other");
        world.Frame(1f / 60f);
        // Volumes belong to the world's mixer, not to the sources, so they survive when the
        // scene's objects go.
        mixer.GetVolume(AudioChannel.Sound).Should().Be(0.5f, "the switches outlast a scene");
    }
}
