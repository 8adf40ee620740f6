using PocketArcade.Engine;
using PocketArcade.Game.Scenes;

namespace PocketArcade.Game.Hub;

/// <summary>
/// The arcade hub that every scene carries: a menu of the mini-games over the running scene, and the
/// how-to-play cards.
/// <list type="number">
/// <item>Loaded with the scene: closed, its corner buttons shown and kept above whatever the scene adds. A scene opened from the hub for the first
/// time shows its mini-game's how-to card.</item>
/// <item>Esc or the corner button opens the menu: the scene's time scale goes to 0 until it closes (Esc again
/// or "Resume" restores it), the menu is drawn over everything and takes every tap.</item>
/// <item>Choosing a mini-game opens the scene its saved progress has reached; "Start over" resets that
/// mini-game's store after a confirmation (and reopens it when it is the one running).</item>
/// </list>
/// <item>"Settings" in the open menu shows the settings card over it (volumes, fullscreen, the colour-blind
/// aid, developer tools; see <see cref="ArcadeSettings"/>); Esc or "Done" goes back to the menu. F11 switches
/// fullscreen anywhere.</item>
/// What the hub itself remembers (which cards were seen, which mini-games were opened) lives in its own
/// store, so starting a mini-game over never touches it and it never touches a mini-game's keys.
/// </summary>
public sealed class arcadeHub : Behaviour
{
    /// <summary>The hub's own preferences store.</summary>
    public const string Family = "arcade hub";

    private const string SeenPrefix = "seen ";
    private const string PlayedPrefix = "played ";
    private const string PendingCardKey = "card on arrival";

    public bool isOpen;
    /// <summary>The mini-game whose how-to card is shown, or "".</summary>
    public string howTo = "";
    /// <summary>The mini-game waiting for "Start over" to be confirmed, or "".</summary>
    public string confirming = "";
    public List<string> names = new();
    public List<string> progress = new();
    public List<bool> canChoose = new();
    public bool settingsOpen;

    public SceneObject? menuButton;
    public SceneObject? howToButton;
    public SceneObject? panel;
    public SceneObject? confirmPanel;
    public UiText? confirmText;
    public SceneObject? howToCard;
    public UiText? howToTitle;
    public List<UiText> howToLines = new();
    public List<UiImage> howToIcons = new();
    public List<arcadeHubEntry> entries = new();
    public SceneObject? settingsCard;
    public UiText? musicVolume;
    public UiText? soundVolume;
    public UiButton? fullscreenSwitch;
    public UiButton? colourBlindSwitch;
    public UiButton? developerSwitch;

    private float timeScaleBefore = 1f;

    private PreferencesStore HubStore => World.PreferencesShelf.For(Family);

    /// <summary>The mini-game the running scene belongs to, or none (start-up, tools).</summary>
    public MiniGame? Current => GameCatalog.OfScene(World.ActiveSceneName, World.Scenes.FamilyOf(World.ActiveSceneName));

    protected override void OnLoad()
    {
        // The mixer outlives scenes, but a launch starts from defaults: the stored settings (and the colour symbols) are put on it here.
        ArcadeSettings.Apply(World);
        Refresh();
        var current = Current;
        howToButton!.SetActive(current != null && current.HowTo.Count > 0);
        if (current == null) return;
        var hub = HubStore;
        if (hub.GetString(PendingCardKey) != current.Name) return;
        hub.DeleteKey(PendingCardKey);
        ShowHowTo(current);
    }

    protected override void OnFrame()
    {
        if (Input.GetKeyDown(FullscreenKey)) toggleFullscreen();
        if (!Input.GetKeyDown("escape")) return;
        if (confirming.Length > 0) cancelStartOver();
        else if (howTo.Length > 0) closeHowTo();
        else if (settingsOpen) closeSettings();
        else if (isOpen) resume();
        else open();
    }

    protected override void OnAfterFrame()
    {
        // Whatever the scene spawned this frame (a tutorial panel, a floating price) goes under the menu,
        // so its button stays reachable and the open menu stays on top.
        var roots = World.Scene.Roots;
        if (roots[^1] != Owner) Owner.SetAsLastSibling();
    }

    // ---- the menu --------------------------------------------------------------------------

    public void open()
    {
        if (isOpen) return;
        if (howTo.Length > 0) closeHowTo();
        Refresh();
        isOpen = true;
        Pause();
        panel!.SetActive(true);
    }

    public void resume()
    {
        if (!isOpen) return;
        cancelStartOver();
        closeSettings();
        isOpen = false;
        panel!.SetActive(false);
        Unpause();
    }

    public void Choose(string name)
    {
        var game = GameCatalog.Named(name);
        if (game == null || !World.Scenes.Contains(game.FirstScene)) return;
        if (game.Locked?.Invoke(World.PreferencesShelf.For(game.Family)) != null) return;
        var hub = HubStore;
        hub.SetInt(PlayedPrefix + game.Name, 1);
        if (game.HowTo.Count > 0 && game.HowToOnFirstVisit && hub.GetInt(SeenPrefix + game.Name) == 0) hub.SetString(PendingCardKey, game.Name);
        World.LoadScene(game.SceneFor(World.PreferencesShelf.For(game.Family)));
    }

    public void AskStartOver(string name)
    {
        var game = GameCatalog.Named(name);
        if (game == null) return;
        confirming = name;
        var sharers = GameCatalog.MiniGames.Where(g => g != game && g.Family == game.Family).Select(g => g.Name).ToList();
        confirmText!.Text = $"Start {name} over?\nIts saved progress is lost."
            + (sharers.Count > 0 ? $"\n{string.Join(" and ", sharers)} shares it and starts over too." : "");
        confirmPanel!.SetActive(true);
        confirmPanel.SetAsLastSibling();
    }

    public void confirmStartOver()
    {
        var game = GameCatalog.Named(confirming);
        cancelStartOver();
        if (game == null) return;
        var store = World.PreferencesShelf.For(game.Family);
        var hub = HubStore;
        store.DeleteAll();
        foreach (var g in GameCatalog.MiniGames.Where(g => g.Family == game.Family))
        {
            hub.DeleteKey(SeenPrefix + g.Name);
            hub.DeleteKey(PlayedPrefix + g.Name);
            hub.DeleteKey(ArcadeRecords.BestPrefix + g.Name);
        }
        // Both files at once: a kill right after the question finds the progress and the hub's memory of the
        // visit gone together.
        store.Flush();
        hub.Flush();
        // The running scene still holds the old progress: it ends without saving it again (the market stores
        // its shop as a scene ends), and whatever it stores until then is thrown away with the rest. A fresh
        // save may lock the row chosen (boat sort before swim sort's boat levels): its family's first open
        // mini-game reopens.
        if (Current?.Family == game.Family)
        {
            var reopen = game.Locked?.Invoke(store) == null ? game
                : GameCatalog.MiniGames.FirstOrDefault(g => g.Family == game.Family && g.Locked?.Invoke(store) == null) ?? game;
            World.LoadSceneAfresh(reopen.SceneFor(store), store);
        }
        Refresh();
    }

    public void cancelStartOver()
    {
        confirming = "";
        confirmPanel!.SetActive(false);
    }

    /// <summary>Reads every mini-game's progress from its own store into the rows and the dump.</summary>
    private void Refresh()
    {
        names.Clear();
        progress.Clear();
        canChoose.Clear();
        var hub = HubStore;
        foreach (var entry in entries)
        {
            var game = GameCatalog.Named(entry.game)!;
            bool built = World.Scenes.Contains(game.FirstScene);
            var store = World.PreferencesShelf.For(game.Family);
            var best = ArcadeRecords.Best(hub, game.Name);
            var locked = built ? game.Locked?.Invoke(store) : null;
            string text = !built ? "coming soon" : locked ?? game.ProgressText(store, hub.GetInt(PlayedPrefix + game.Name) != 0, best);
            bool open = built && locked == null;
            names.Add(game.Name);
            progress.Add(text);
            canChoose.Add(open);
            entry.Show(text, open, built && (!store.IsEmpty || hub.GetInt(PlayedPrefix + game.Name) != 0 || best != null));
        }
    }

    // ---- settings ---------------------------------------------------------------------------

    /// <summary>The key the window gives F11.</summary>
    public const string FullscreenKey = "f11";

    public void openSettings()
    {
        if (!isOpen) return;
        settingsOpen = true;
        ShowSettings();
        settingsCard!.SetActive(true);
        settingsCard.SetAsLastSibling();
    }

    public void closeSettings()
    {
        settingsOpen = false;
        settingsCard!.SetActive(false);
    }

    public void musicDown() => StepVolume(AudioChannel.Music, -1);
    public void musicUp() => StepVolume(AudioChannel.Music, 1);
    public void soundDown() => StepVolume(AudioChannel.Sound, -1);
    public void soundUp() => StepVolume(AudioChannel.Sound, 1);

    private void StepVolume(AudioChannel channel, int steps)
    {
        ArcadeSettings.StepVolume(World, channel, steps);
        ShowSettings();
    }

    public void toggleFullscreen()
    {
        World.Window.Fullscreen = !World.Window.Fullscreen;
        ShowSettings();
    }

    public void toggleColourBlindAid()
    {
        ArcadeSettings.SetColorBlindAid(World, !ArcadeSettings.ColorBlindAid(World));
        ShowSettings();
    }

    public void toggleDeveloperTools()
    {
        ArcadeSettings.SetDeveloperTools(World, !World.DevTools);
        ShowSettings();
    }

    /// <summary>Writes the card's values: the volumes as heard, each switch as it stands now.</summary>
    private void ShowSettings()
    {
        musicVolume!.Text = ArcadeSettings.VolumeText(World, AudioChannel.Music);
        soundVolume!.Text = ArcadeSettings.VolumeText(World, AudioChannel.Sound);
        ShowSwitch(fullscreenSwitch!, World.Window.Fullscreen);
        ShowSwitch(colourBlindSwitch!, ArcadeSettings.ColorBlindAid(World));
        // The tools as they are now: a script or --dev turns them on without the stored switch.
        ShowSwitch(developerSwitch!, World.DevTools);
    }

    private static void ShowSwitch(UiButton button, bool on)
    {
        button.Label = on ? "On" : "Off";
        button.Color = on ? ArcadeHubOverlay.SwitchOn : ArcadeHubOverlay.SwitchOff;
    }

    // ---- how to play -----------------------------------------------------------------------

    /// <summary>The "?" button: the running mini-game's card.</summary>
    public void showHowTo()
    {
        if (Current is { } game) ShowHowTo(game);
    }

    private void ShowHowTo(MiniGame game)
    {
        if (howTo.Length == 0) Pause();
        howTo = game.Name;
        HubStore.SetInt(SeenPrefix + game.Name, 1);
        FillHowTo(game);
        howToCard!.SetActive(true);
        howToCard.SetAsLastSibling();
        Owner.SetAsLastSibling();
    }

    /// <summary>Writes a mini-game's card.</summary>
    private void FillHowTo(MiniGame game)
    {
        howToTitle!.Text = game.Title;
        for (int i = 0; i < howToLines.Count; i++)
        {
            bool has = i < game.HowTo.Count;
            howToLines[i].Text = has ? Wrap(game.HowTo[i], HowToLineChars) : "";
            howToIcons[i].Owner.SetActive(has);
            if (!has) continue;
            howToIcons[i].Sprite = i < game.HowToIcons.Count ? game.HowToIcons[i] : SpriteShape.Circle;
            howToIcons[i].Color = game.Color;
        }
    }

    /// <summary>About as many letters as a how-to line holds at its font size; the text layer does not wrap.</summary>
    private const int HowToLineChars = 27;

    /// <summary>Breaks a line at spaces into lines of at most <paramref name="width"/> letters (a longer word stands alone).</summary>
    private static string Wrap(string text, int width)
    {
        var lines = new List<string>();
        var line = "";
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (line.Length > 0 && line.Length + 1 + word.Length > width)
            {
                lines.Add(line);
                line = word;
            }
            else line = line.Length == 0 ? word : line + " " + word;
        }
        if (line.Length > 0) lines.Add(line);
        return string.Join('\n', lines);
    }

    public void closeHowTo()
    {
        if (howTo.Length == 0) return;
        howTo = "";
        howToCard!.SetActive(false);
        Unpause();
    }

    // ---- time ------------------------------------------------------------------------------

    private void Pause()
    {
        timeScaleBefore = Time.TimeScale;
        Time.TimeScale = 0f;
        // Drawn over whatever the scene made since it loaded, and first to take taps.
        Owner.SetAsLastSibling();
    }

    private void Unpause() => Time.TimeScale = timeScaleBefore;
}
