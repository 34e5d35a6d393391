using System.Numerics;
using Folivant.Platform;

namespace Folivant.Shell;

/// <summary>The quit question: Quit saves and ends the game; Keep playing (or the back key) dismisses it.</summary>
public sealed class ExitGamePanel : BackHandleClosePanel
{
    public const string Template = "QuitPanel";

    public ExitGamePanel()
        : base(Template, new Vector2(860, 560))
    {
        PanelKit.Heading(Card, "Leave Folivant?", -170, 64);
        PanelKit.Text(Card, "Message", "Your progress is saved.", -70, 42);
        mainButton = PanelKit.Button(Card, "QuitButton", "Quit", new Vector3(-190, 120, 0), closeGame, Theme.Grey, 340, 120);
        PanelKit.Button(Card, "StayButton", "Keep playing", new Vector3(190, 120, 0), closePub, Theme.Green, 340, 120);
    }

    public bool hasQuit { get; private set; }

    /// <summary>Runs when the question is dismissed without quitting.</summary>
    public Action? callBack { get; private set; }

    public void setCallBack(Action? callb) => callBack = callb;

    /// <summary>Quits once: the preferences are written and the game ends.</summary>
    public void closeGame()
    {
        if (hasQuit)
        {
            return;
        }
        hasQuit = true;
        Engine!.Preferences.Flush();
        Log.Info("Quitting at the player's request");
        Engine.Quit();
    }

    public override void handleBack()
    {
        if (IsAlive && !hasQuit)
        {
            closePub();
        }
    }

    /// <summary>Dismisses the question: the callback runs once and the panel closes.</summary>
    public void closePub()
    {
        if (closed || hasQuit)
        {
            return;
        }
        Action? cb = callBack;
        callBack = null;
        cb?.Invoke();
        close();
    }
}
