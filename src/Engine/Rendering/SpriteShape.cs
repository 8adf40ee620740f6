namespace PocketArcade.Engine;

/// <summary>
/// The pictures the renderer knows how to draw, in the scene (<see cref="SpriteDisplay"/>) and on the
/// overlay (<see cref="UiImage"/>, a <see cref="UiButton"/>'s icon). Icons point up and read on any
/// colour behind them; a radial fill shows a whole icon or none of it.
/// </summary>
public enum SpriteShape
{
    Rectangle,
    Circle,
    Ring,
    Star,
    Splat,
    /// <summary>An arrow pointing up; turn the element to point it elsewhere.</summary>
    Arrow,
    /// <summary>A circular arrow: play again.</summary>
    Restart,
    /// <summary>A loudspeaker with sound waves.</summary>
    Sound,
    /// <summary>The loudspeaker struck through: sound muted.</summary>
    SoundOff,
    /// <summary>A pair of quavers.</summary>
    Music,
    /// <summary>The quavers struck through: music muted.</summary>
    MusicOff,
    /// <summary>A question mark: how to play.</summary>
    Question,
    /// <summary>Three bars: the menu.</summary>
    Menu,
    /// <summary>A sword, point up and to the right.</summary>
    Sword,
    /// <summary>A drawn bow with its string.</summary>
    Bow,
    /// <summary>A staff crowned with an orb.</summary>
    Staff,
    /// <summary>A solid triangle, point up.</summary>
    Triangle,
    /// <summary>A solid square standing on its corner.</summary>
    Diamond,
    /// <summary>A solid plus sign.</summary>
    Cross,
}
