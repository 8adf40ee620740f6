using PocketArcade.Engine;

namespace PocketArcade.Game.Scenes;

/// <summary>
/// The colour letters a mini-game's level data is written in: the n-th letter names colour code n (from 1),
/// in either case (army sort's case tells a soldier from a gun). A letter it does not know is a fault in
/// the level data, and every mini-game meets it the same way: the scene fails to build, naming the
/// mini-game and the letters it knows.
/// <para>
/// A letter is also a colour's name (R red, B blue, G green, Y yellow, P purple, O orange), and names the
/// colour-blind aid's symbol for it. The symbol goes with the colour, not the code, so red is a circle in
/// every mini-game and a player learns the symbols once.
/// </para>
/// </summary>
public sealed class ColorLetters
{
    private readonly string game;
    private readonly string letters;

    /// <param name="game">The mini-game, for the message ("army sort").</param>
    /// <param name="letters">Its letters in colour-code order ("RBGYP": R is 1, B is 2 …).</param>
    public ColorLetters(string game, string letters)
    {
        this.game = game;
        this.letters = letters.ToUpperInvariant();
        foreach (char c in this.letters)
            if (SymbolOf(c) == null) throw new ArgumentException($"{game}'s colour '{c}' has no colour-blind symbol; the colours with one are {SymbolLetters}.");
    }

    /// <summary>The colours that have a symbol, and their symbols in the same order: no two alike.</summary>
    private const string SymbolLetters = "RBGYPO";

    private static readonly SpriteShape[] Symbols =
    {
        SpriteShape.Circle,
        SpriteShape.Rectangle,
        SpriteShape.Triangle,
        SpriteShape.Star,
        SpriteShape.Cross,
        SpriteShape.Diamond,
    };

    /// <summary>The letters in colour-code order.</summary>
    public string Letters => letters;

    /// <summary>The colour code of <paramref name="letter"/>, 1 for the first letter.</summary>
    public int Code(char letter)
    {
        int i = letters.IndexOf(char.ToUpperInvariant(letter));
        if (i < 0) throw new ArgumentException($"'{letter}' is no {game} colour; use one of {letters}.");
        return i + 1;
    }

    /// <summary>The colour-blind aid's symbol for colour code <paramref name="code"/> (1 for the first letter).</summary>
    public SpriteShape Symbol(int code)
    {
        if (code < 1 || code > letters.Length) throw new ArgumentOutOfRangeException(nameof(code), $"{game} has colour codes 1 to {letters.Length}.");
        return SymbolOf(letters[code - 1])!.Value;
    }

    private static SpriteShape? SymbolOf(char letter)
    {
        int i = SymbolLetters.IndexOf(letter);
        return i < 0 ? null : Symbols[i];
    }

    /// <summary>What the colour of <paramref name="letter"/> is drawn with: the entry of its code in <paramref name="byCode"/> (code 1 first).</summary>
    public T Pick<T>(char letter, IReadOnlyList<T> byCode) => byCode[Code(letter) - 1];
}
