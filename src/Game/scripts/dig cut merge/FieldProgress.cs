using PocketArcade.Engine;
using PocketArcade.Game.Hub;

namespace PocketArcade.Game.DigCutMerge;

/// <summary>
/// What is left of the field, at the top of the screen: the trees standing, the logs on the character's
/// pile and the stone cubes not yet dug out. Once every tree has fallen and every cube has gone into the
/// crate, and the last log has landed on the pile, the field is cleared: the end panel shows the time it
/// took (play time, the hub's pause not counted) and the hub keeps the fastest.
/// </summary>
public sealed class FieldProgress : Behaviour
{
    public digcutmergePlayer? player;
    public digcutmergeTree[] trees = Array.Empty<digcutmergeTree>();
    public digcutmergeCube[] cubes = Array.Empty<digcutmergeCube>();
    public UiText? counterText;
    public SceneObject? endPanel;
    public UiText? endText;

    public int treesLeft = -1;
    public int stoneLeft = -1;
    public int logsOnPile = -1;
    public bool cleared;

    /// <summary>Seconds of play since the field opened.</summary>
    public float elapsed;

    protected override void OnFrame()
    {
        if (cleared) return;
        elapsed += Time.DeltaTime;
        int standing = 0, stone = 0;
        foreach (var t in trees)
            if (Exists(t.Owner) && !t.done) standing++;
        foreach (var c in cubes)
            if (Exists(c.Owner) && !c.done) stone++;
        int pile = player!.logCount;
        if (standing != treesLeft || stone != stoneLeft || pile != logsOnPile)
        {
            treesLeft = standing;
            stoneLeft = stone;
            logsOnPile = pile;
            counterText!.Text = string.Create(System.Globalization.CultureInfo.CurrentCulture,
                $"Trees {standing}    Logs {pile}/{player.logs.Length}    Stone {stone}");
        }
        if (standing == 0 && stone == 0 && AllGone() && NoLogInTheAir()) Clear();
    }

    /// <summary>A felled tree leaves a moment after it falls, a dug cube once it reaches the crate.</summary>
    private bool AllGone()
    {
        foreach (var t in trees)
            if (Exists(t.Owner)) return false;
        foreach (var c in cubes)
            if (Exists(c.Owner)) return false;
        return true;
    }

    /// <summary>Dropped logs are loose objects of their own until they land on the pile.</summary>
    private bool NoLogInTheAir()
    {
        var roots = World.Scene.Roots;
        for (int i = 0; i < roots.Count; i++)
            if (!roots[i].IsDestroyed && roots[i].GetComponent<digcutmergeLog>() != null) return false;
        return true;
    }

    private void Clear()
    {
        cleared = true;
        ArcadeRecords.KeepBest(World, "dig cut merge", elapsed);
        endText!.Text = "Cleared in " + ArcadeRecords.Clock(elapsed)
            + string.Create(System.Globalization.CultureInfo.CurrentCulture, $"\n{player!.logCount} logs on the pile");
        endPanel!.SetActive(true);
    }

    public void restart() => World.LoadScene(World.ActiveSceneName);
}
