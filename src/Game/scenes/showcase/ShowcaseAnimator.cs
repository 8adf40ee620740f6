using System.Numerics;
using PocketArcade.Engine;

namespace PocketArcade.Game.Scenes;

/// <summary>
/// Keeps the showcase moving so the renderer can be watched: fills run round, the slider sweeps, and the
/// joystick is pushed in a slow circle (as a host's stick would) so it shows without a finger on it.
/// A tune loops on the music channel; the speaker and note buttons mute their channels.
/// </summary>
public sealed class ShowcaseAnimator : Behaviour
{
    public UiImage? bar;
    public UiImage? timer;
    public UiSlider? slider;
    public SpriteDisplay? circle;
    public UiText? pressedText;
    public AudioSource? chime;
    public AudioSource? music;
    public UiButton? soundButton, musicButton;

    /// <summary>Times "Play" was pressed.</summary>
    public int presses;

    // A sound at start shows the output works (or says once that there is none).
    protected override void OnFirstFrame()
    {
        chime?.Play();
        music?.Play();
    }

    /// <summary>The speaker button: mutes or unmutes the sound channel, its icon showing which.</summary>
    public void toggleSound() => Toggle(AudioChannel.Sound, soundButton, SpriteShape.Sound, SpriteShape.SoundOff);

    public void toggleMusic() => Toggle(AudioChannel.Music, musicButton, SpriteShape.Music, SpriteShape.MusicOff);

    private void Toggle(AudioChannel channel, UiButton? button, SpriteShape on, SpriteShape off)
    {
        bool mute = !World.Mixer.IsMuted(channel);
        World.Mixer.SetMuted(channel, mute);
        if (button != null) button.Icon = mute ? off : on;
    }

    protected override void OnFrame()
    {
        float t = (float)Time.Time;
        if (bar != null) bar.FillAmount = 0.15f + 0.85f * Wave(t, 4f);
        if (timer != null) timer.FillAmount = Wave(t, 3f);
        if (circle != null) circle.FillAmount = 1f - Wave(t, 5f);
        if (slider != null) slider.Value = 0.5f + 0.4f * MathF.Sin(t * 0.9f);
        if (!Input.PointerHeld) Input.Stick = new Vector2(MathF.Cos(t), MathF.Sin(t)) * 0.8f;
    }

    public void Pressed()
    {
        presses++;
        chime?.Play();
        if (pressedText != null) pressedText.Text = $"Pressed {presses}×";
    }

    /// <summary>0 to 1 and back to 0 over <paramref name="period"/> seconds, starting part way so a capture shows a partial fill.</summary>
    private static float Wave(float t, float period) => 0.5f - 0.5f * MathF.Cos(MathF.Tau * (t / period + 0.3f));
}
