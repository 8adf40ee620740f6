using System.Numerics;
using PocketArcade.Engine;

namespace PocketArcade.Game.Scenes.SwimSort;

/// <summary>
/// Overlay pieces the swim-sort levels and the boat stages share: the settings buttons (top left, as the
/// arcade hub's corner buttons hold the top right), the end panels and the confetti.
/// </summary>
internal static class SwimSortOverlay
{
    /// <summary>The sound and music buttons, each with an "on" icon shown and an "off" icon hidden.</summary>
    public static (SceneObject SoundOn, SceneObject SoundOff, SceneObject MusicOn, SceneObject MusicOff) Settings(World world, Behaviour target, string changeSound, string changeMusic)
    {
        var (soundOn, soundOff) = Toggle(world, "soundButton", new Vector2(100, 100), target, changeSound, "soundOn", SpriteShape.Sound, "soundOff", SpriteShape.SoundOff);
        var (musicOn, musicOff) = Toggle(world, "musicButton", new Vector2(250, 100), target, changeMusic, "musicOn", SpriteShape.Music, "musicOff", SpriteShape.MusicOff);
        return (soundOn, soundOff, musicOn, musicOff);
    }

    private static (SceneObject On, SceneObject Off) Toggle(World world, string name, Vector2 offset, Behaviour target, string method,
        string onName, SpriteShape onIcon, string offName, SpriteShape offIcon)
    {
        var button = SceneKit.Button(world, name, null, SceneKit.TopLeft, offset, new Vector2(130, 130), "", target, method, new Color(0.1f, 0.3f, 0.5f, 0.85f));
        var on = SceneKit.Image(world, onName, button.Owner, SceneKit.Center, Vector2.Zero, new Vector2(90, 90), Color.White, onIcon);
        var off = SceneKit.Image(world, offName, button.Owner, SceneKit.Center, Vector2.Zero, new Vector2(90, 90), new Color(0.85f, 0.85f, 0.88f), offIcon);
        off.Owner.SetActive(false);
        return (on.Owner, off.Owner);
    }

    /// <summary>A hidden full-screen panel with a title and one button; <paramref name="buttonY"/> leaves room for what sits between.</summary>
    public static SceneObject EndPanel(World world, string name, Color backdrop, string title, string buttonName, string label, Color buttonColor, Behaviour target, string method, float titleY = -180, float buttonY = 120)
    {
        var panel = SceneKit.EndPanel(world, name, backdrop);
        SceneKit.Text(world, "title", panel.Owner, SceneKit.Center, new Vector2(0, titleY), new Vector2(900, 150), title, 92f);
        SceneKit.Button(world, buttonName, panel.Owner, SceneKit.Center, new Vector2(0, buttonY), new Vector2(560, 170), label, target, method, buttonColor);
        return panel.Owner;
    }

    /// <summary>A looping shower in the four swim-sort colours, hidden until a win.</summary>
    public static SceneObject Confetti(World world, Vector3 at)
    {
        var par = world.Create("winPar");
        par.Position = at;
        for (int i = 0; i < 4; i++)
        {
            var part = world.Create("confetti", par);
            var burst = part.AddComponent<ParticleBurst>();
            burst.Color = SwimSortColors.Hue(i + 1);
            burst.Count = 50;
            burst.Speed = 6f;
            burst.Lifetime = 1.6f;
            burst.Size = 0.17f;
            burst.Loop = true;
            burst.Seed = 5 + i * 9;
        }
        par.SetActive(false);
        return par;
    }

    public static readonly Color WinBackdrop = new(0.03f, 0.1f, 0.16f, 0.62f);
    public static readonly Color FailBackdrop = new(0.16f, 0.04f, 0.04f, 0.62f);
    public static readonly Color Go = new(0.2f, 0.72f, 0.32f);
    public static readonly Color Again = new(0.9f, 0.32f, 0.22f);
}
