using System.Numerics;
using Folivant.Platform.Ui;
using Folivant.Player;
using Folivant.Rounds;
using Folivant.Shell.Audio;

namespace Folivant.Shell;

/// <summary>The in-game menu: resume, the shop, statistics, the music and sound switches, and how to play.</summary>
public sealed class MenuPanel : BackHandleClosePanel
{
    public MenuPanel(string name)
        : base(name, new Vector2(820, 1280))
    {
        PanelKit.Heading(Card, "Menu", -525, 72);
        mainButton = PanelKit.Button(Card, "ResumeButton", "Resume", new Vector3(0, -370, 0), close, Theme.Green, 560, 130);
        closeOnBackdrop = true;
        // Gold like the coins it sells, with dark letters to stay readable on it.
        PanelKit.LabelOf(PanelKit.Button(Card, "ShopButton", "Shop", new Vector3(0, -210, 0), ShowShop, Theme.Coin, 560, 130)).Color = Theme.Ink;
        PanelKit.Button(Card, "StatsButton", "Statistics", new Vector3(0, -50, 0), OpenStats, Theme.Accent, 560, 130);
        musicButton = PanelKit.Button(Card, "MusicButton", string.Empty, new Vector3(0, 110, 0), toggleMusic, Theme.AccentDark, 560, 130);
        soundButton = PanelKit.Button(Card, "SoundButton", string.Empty, new Vector3(0, 270, 0), toggleSound, Theme.AccentDark, 560, 130);
        PanelKit.Button(Card, "HowToPlayButton", "How to play", new Vector3(0, 430, 0), () => Tutorials.HowToPlayPanel.OpenFromMenu(this), Theme.Accent, 560, 130);
        Refresh();
    }

    private readonly BoxNode musicButton;
    private readonly BoxNode soundButton;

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

    private void OpenStats()
    {
        GameController.getGameController().SetupFullStatPanel();
        close();
    }

    public void toggleMusic()
    {
        if (gd.musicVolume == 1)
        {
            turnMusicOff();
        }
        else
        {
            turnMusicOn();
        }
    }

    public void toggleSound()
    {
        if (gd.soundVolume == 1)
        {
            turnSoundOff();
        }
        else
        {
            turnSoundOn();
        }
    }

    public void turnMusicOn() => SetMusic(1);

    public void turnMusicOff() => SetMusic(0);

    public void turnSoundOn() => SetSound(1);

    public void turnSoundOff() => SetSound(0);

    private void SetMusic(int on)
    {
        gd.musicVolume = on;
        SoundStorage.soundStorage?.setMusicVol(on);
        Engine!.Preferences.SetInt(GameKeys.MUSIC_ON, on);
        Engine.Preferences.Flush();
        Refresh();
    }

    private void SetSound(int on)
    {
        gd.soundVolume = on;
        Engine!.Preferences.SetInt(GameKeys.EFFECTS_ON, on);
        Engine.Preferences.Flush();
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
