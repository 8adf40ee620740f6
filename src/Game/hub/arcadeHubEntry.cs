using PocketArcade.Engine;

namespace PocketArcade.Game.Hub;

/// <summary>One mini-game's row in the arcade hub: its button chooses it, its "Start over" asks to reset it.</summary>
public sealed class arcadeHubEntry : Behaviour
{
    public string game = "";
    public arcadeHub? hub;

    public void choose() => hub!.Choose(game);

    public void startOver() => hub!.AskStartOver(game);

    /// <summary>Writes a row's progress and shows what may be pressed.</summary>
    public void Show(string progress, bool canChoose, bool canStartOver)
    {
        var o = Owner;
        o.GetComponent<UiButton>()!.Interactable = canChoose;
        o.FindChild("progress")!.GetComponent<UiText>()!.Text = progress;
        o.FindChild("startOver")!.SetActive(canStartOver);
    }
}
