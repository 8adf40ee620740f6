namespace PocketArcade.Engine;

/// <summary>
/// The animation states a <see cref="Figure"/> is drawn in. Any other state name draws as <see cref="Idle"/>.
/// Looping states repeat their motion; <see cref="Die"/>, <see cref="Fall"/> and <see cref="Sit"/> settle and hold.
/// </summary>
public static class FigurePose
{
    public const string Idle = "idle";
    public const string Walk = "walk";
    public const string Run = "run";
    /// <summary>Bending down to the floor in front and back up.</summary>
    public const string Pick = "pick";
    /// <summary>An overhead strike with the right arm.</summary>
    public const string Attack = "attack";
    /// <summary>Toppling backwards and lying still.</summary>
    public const string Die = "die";
    public const string Jump = "jump";
    /// <summary>Lying forward at the surface, crawl strokes and a flutter kick.</summary>
    public const string Swim = "swim";
    /// <summary>Sitting on the surface at the figure's position (a seat, a deck, the floor), legs out in front.</summary>
    public const string Sit = "sit";
    /// <summary>An overarm throw of what the right hand holds.</summary>
    public const string Throw = "throw";
    /// <summary>Aiming forward with both hands on the held item, with a small recoil.</summary>
    public const string Shoot = "shoot";
    /// <summary>Walking with both arms held out in front round a load.</summary>
    public const string Carry = "carry";
    /// <summary>A two-handed swing from over the shoulder down in front (an axe).</summary>
    public const string Chop = "chop";
    /// <summary>Pushing a spade down in front and levering it up.</summary>
    public const string Dig = "dig";
    /// <summary>Hanging with both arms up to the lines, legs together, swaying.</summary>
    public const string Parachute = "parachute";
    /// <summary>Dropping through the air, arms and legs flailing.</summary>
    public const string Fall = "fall";
    /// <summary>Jumping on the spot with both arms up.</summary>
    public const string Cheer = "cheer";

    /// <summary>Every pose the renderer draws, in the order the showcase shows them.</summary>
    public static readonly IReadOnlyList<string> All =
    [
        Idle, Walk, Run, Pick, Attack, Die, Jump, Swim,
        Sit, Throw, Shoot, Carry, Chop, Dig, Parachute, Fall, Cheer,
    ];
}
