/*
 * Holds the materials that a scene's builders share, and ties a level's piece letters to both a
 * material and a colour code. A scene makes one palette and passes it on, so parts that use the
 * same property share one material object. The letter table is static and serves every palette,
 * while the materials belong to each instance. Piece gives the look of a letter and Code the value
 * the behaviours compare; both go through the same table, which keeps them in step.
 */
using PocketArcade.Engine;
using PocketArcade.Game.HexBattle;

namespace PocketArcade.Game.Scenes.HexBattle;

/// <summary>
/// The materials of one hex-battle scene. The four piece colours sit far apart in hue; soldiers wear blue
/// and enemies dark red, so the two sides part at a glance whatever weapon they carry.
/// </summary>
internal sealed class HexBattlePalette
{
    /// <summary>
    /// The number passed to Symbol follows the letter's place in "ORGP", counted from 1: orange 1,
    /// red 2, green 3, purple 4. Letters is static, so it is ready before these initialisers run.
    /// </summary>
    public Material Orange { get; } = new("matOrange", new Color(1f, 0.58f, 0.12f)) { Symbol = Letters.Symbol(1) };
    public Material Red { get; } = new("matRed", new Color(0.9f, 0.14f, 0.16f)) { Symbol = Letters.Symbol(2) };
    public Material Green { get; } = new("matGreen", new Color(0.2f, 0.78f, 0.3f)) { Symbol = Letters.Symbol(3) };
    public Material Purple { get; } = new("matPurple", new Color(0.62f, 0.3f, 0.9f)) { Symbol = Letters.Symbol(4) };

    /// <summary>The stacks' letters, in the order of the colour codes the behaviours compare (see <c>HexColors</c>).</summary>
    private static readonly ColorLetters Letters = new(HexBattleGame.Family, "ORGP");

    /// <summary>
    /// The array must keep the order of "ORGP", or a piece would show one colour and match as
    /// another. It holds the palette's own materials, so no new ones are made per piece.
    /// </summary>
    public Material Piece(char letter) => Letters.Pick(letter, [Orange, Red, Green, Purple]);

    /// <summary>
    /// Static because a code does not depend on any one scene's materials.
    /// </summary>
    public static int Code(char letter) => Letters.Code(letter);

    public Material Board { get; } = new("board", new Color(0.55f, 0.47f, 0.38f));
    public Material Cell { get; } = new("cell", new Color(0.86f, 0.8f, 0.68f));
    public Material LaneEnd { get; } = new("laneEnd", new Color(0.42f, 0.36f, 0.3f));
    public Material Grass { get; } = new("grass", new Color(0.46f, 0.66f, 0.34f));
    public Material Field { get; } = new("field", new Color(0.66f, 0.6f, 0.42f));
    public Material Stone { get; } = new("stone", new Color(0.62f, 0.62f, 0.66f));
    public Material DarkStone { get; } = new("darkStone", new Color(0.38f, 0.36f, 0.42f));
    public Material Roof { get; } = new("roof", new Color(0.5f, 0.16f, 0.14f));
    public Material Marker { get; } = new("whiteEffect", new Color(1f, 1f, 1f, 0.85f)) { Unlit = true };
    public Material Base { get; } = new("base", new Color(0.25f, 0.45f, 0.85f));
    public Material Gate { get; } = new("gate", new Color(0.3f, 0.8f, 0.95f, 0.8f)) { Unlit = true };

    public Material SoldierBody { get; } = new("soldierBody", new Color(0.2f, 0.42f, 0.9f));
    public Material EnemyBody { get; } = new("enemyBody", new Color(0.55f, 0.12f, 0.14f));
    public Material Legs { get; } = new("legs", new Color(0.22f, 0.22f, 0.26f));
    public Material Hit { get; } = new("matHit", new Color(1f, 1f, 1f)) { Unlit = true };
    public Material Gray { get; } = new("matGray", new Color(0.45f, 0.45f, 0.47f));
    public Material Steel { get; } = new("steel", new Color(0.82f, 0.84f, 0.88f));
    public Material Wood { get; } = new("wood", new Color(0.5f, 0.32f, 0.16f));
    public Material MageHat { get; } = new("mageHat", new Color(0.35f, 0.2f, 0.7f));
    public Material Orb { get; } = new("orb", new Color(0.5f, 0.9f, 1f)) { Unlit = true };
    public Material Arrow { get; } = new("arrow", new Color(0.95f, 0.9f, 0.7f)) { Unlit = true };
    public Material Beam { get; } = new("beam", new Color(0.4f, 0.85f, 1f)) { Unlit = true };
    public Material RedBeam { get; } = new("matRedForBeam", new Color(1f, 0.15f, 0.15f)) { Unlit = true };
}
