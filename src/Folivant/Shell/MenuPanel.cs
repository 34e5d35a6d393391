using System.Numerics;
using Folivant.Platform.Ui;
using Folivant.Player;
using Folivant.Rounds;
using Folivant.Shell.Audio;

namespace Folivant.Shell;

/// <summary>
/// The in-game menu: resume, the shelf of books, the shop, how to play, statistics, the music and
/// sound switches, the settings and quit, under a line with the game's version. The books entry is left out while the passage page shows (the page
/// has its own way back to the shelf), and the grid closes up around it.
/// </summary>
public sealed class MenuPanel : BackHandleClosePanel
{
    private const float GridTop = -100;
    private const float RowStep = 160;
    private const float ColumnX = 185;

    public MenuPanel(string name)
        : base(name, new Vector2(880, 1000))
    {
        PanelKit.Heading(Card, "Menu", -420, 72);
        PanelKit.Text(Card, "Version", GameVersion.Title, -358, 30);
        mainButton = PanelKit.Button(Card, "ResumeButton", "Resume", new Vector3(0, -260, 0), close, Theme.Green, 720, 130);
        closeOnBackdrop = true;
        showBooksButton = GridButton("BooksButton", "Books", GoToBooks, Theme.Accent);
        // Gold like the coins it sells, with dark letters to stay readable on it.
        PanelKit.LabelOf(GridButton("ShopButton", "Shop", ShowShop, Theme.Coin)).Color = Theme.PrintInk;
        GridButton("HowToPlayButton", "How to play", () => Tutorials.HowToPlayPanel.OpenFromMenu(this), Theme.Accent);
        GridButton("StatsButton", "Statistics", OpenStats, Theme.Accent);
        musicButton = GridButton("MusicButton", string.Empty, toggleMusic, Theme.AccentDark);
        soundButton = GridButton("SoundButton", string.Empty, toggleSound, Theme.AccentDark);
        PanelKit.Button(Card, "SettingsButton", "Settings", new Vector3(-ColumnX, 395, 0), OpenSettings, Theme.Accent, 350, 120);
        quitButton = PanelKit.Button(Card, "QuitButton", "Quit", new Vector3(ColumnX, 395, 0), ExitGame, Theme.Grey, 350, 120);
        Refresh();
        LayOutGrid();
    }

    private readonly List<BoxNode> grid = [];
    private readonly BoxNode musicButton;
    private readonly BoxNode soundButton;
    private readonly BoxNode quitButton;

    public BoxNode showBooksButton { get; }

    /// <summary>The quit question this menu opened, if any.</summary>
    public ExitGamePanel? menuInst { get; private set; }

    private BoxNode GridButton(string name, string text, Action onClick, Platform.Drawing.Color color)
    {
        BoxNode button = PanelKit.Button(Card, name, text, Vector3.Zero, onClick, color, 350, 130);
        grid.Add(button);
        return button;
    }

    /// <summary>Places the grid's shown buttons two to a row, in order.</summary>
    private void LayOutGrid()
    {
        int i = 0;
        foreach (BoxNode button in grid)
        {
            if (!button.ActiveSelf)
            {
                continue;
            }
            button.LocalPosition = new Vector3(i % 2 == 0 ? -ColumnX : ColumnX, GridTop + (i / 2 * RowStep), 0);
            i++;
        }
    }

    protected internal override void Start()
    {
        base.Start();
        if (GameController.gameController?.pageController is { showingPage: true })
        {
            showBooksButton.SetActive(false);
            LayOutGrid();
        }
    }

    /// <summary>Back to the shelf, unless a guess is being revealed; the menu steps aside.</summary>
    public void GoToBooks()
    {
        if (closed || GameController.gameController is not { } gc || gc.RoundExitLocked)
        {
            return;
        }
        gc.GoToBooks();
        close();
    }

    /// <summary>The quit question, over the main screen; the menu steps aside.</summary>
    public void ExitGame()
    {
        if (closed || menuInst is { IsAlive: true } || GameController.gameController is not { } gc)
        {
            return;
        }
        menuInst = (ExitGamePanel)GameUtils.AddUIChildToParent(gc.UIRoot, ExitGamePanel.Template);
        close();
    }

    private static GameData gd => GameData.gameData!;

    /// <summary>The menu steps aside first, then the store opens over whatever was behind it.</summary>
    public void ShowShop()
    {
        if (closed)
        {
            return;
        }
        close();
        GameController.getGameController().showStore(null);
    }

    /// <summary>The settings, over whatever was behind the menu; the menu steps aside.</summary>
    private void OpenSettings()
    {
        if (closed)
        {
            return;
        }
        GameController.getGameController().OpenSettings();
        close();
    }

    private void OpenStats()
    {
        GameController.getGameController().SetupFullStatPanel();
        close();
    }

    public void toggleMusic() => SetMusic(gd.musicVolume == 1 ? 0 : 1);

    public void toggleSound() => SetSound(gd.soundVolume == 1 ? 0 : 1);

    public void turnMusicOn() => SetMusic(1);

    public void turnMusicOff() => SetMusic(0);

    public void turnSoundOn() => SetSound(1);

    public void turnSoundOff() => SetSound(0);

    private void SetMusic(int on)
    {
        GameSettings.SetMusicSwitch(Engine!, on);
        Refresh();
    }

    private void SetSound(int on)
    {
        GameSettings.SetEffectsSwitch(Engine!, on);
        Refresh();
    }

    private void Refresh()
    {
        if (GameData.gameData is null)
        {
            return;
        }
        PanelKit.LabelOf(musicButton).Text = gd.musicVolume == 1 ? "Music: on" : "Music: off";
        PanelKit.LabelOf(soundButton).Text = gd.soundVolume == 1 ? "Sound: on" : "Sound: off";
    }
}
