using Folivant.Platform;
using Folivant.Platform.Input;
using Folivant.Shell;

namespace Folivant.Rounds;

// The panel stack and the back key (Escape, or Backspace when no round takes letters).
public sealed partial class GameController
{
    public const float BackLockSeconds = 0.5f;
    public const string MenuPanelNTemplate = "MenuPanelN";
    public const string MenuPanelTemplate = "MenuPanel";
    public const string HowToPlayPanelNTemplate = "HowToPlayPanelN";
    public const string AllTimeStatPanTemplate = "AllTimeStatPan";
    public const string CheckConnectionPanelTemplate = "CheckConnectionPanel";

    /// <summary>Panels that take the back key, newest on top.</summary>
    public Stack<Node> activePanelQueue { get; } = new();

    /// <summary>Game time of the last handled back press; presses within 0.5 s of it are ignored.</summary>
    public float backTimeLock { get; private set; } = float.NegativeInfinity;

    /// <summary>When set, the back key does nothing.</summary>
    public Node? playPanel { get; set; }

    private Node? menuPanelField;
    private Node? tutPanelField;
    private Node? fullStatPanelField;
    private Node? checkConnctionPanelField;

    public Node? menuPanelInst => menuPanelField;

    public Node? tutPanel => tutPanelField;

    public Node? fullStatPanel => fullStatPanelField;

    public Node? checkConnctionPanel => checkConnctionPanelField;

    public Node? menuParent { get; set; }

    /// <summary>The panels of the scene from their creation to their destruction, oldest first.</summary>
    private readonly List<BackHandleClosePanel> openPanels = [];

    /// <summary>
    /// True from the moment a panel is created until it is destroyed, its closing motion included:
    /// while it holds, the physical keys belong to the panel and never reach the board.
    /// </summary>
    public bool PanelOpen => openPanels.Count > 0;

    /// <summary>The newest panel that has not begun to close, or null.</summary>
    public BackHandleClosePanel? TopPanel
    {
        get
        {
            for (int i = openPanels.Count - 1; i >= 0; i--)
            {
                if (openPanels[i] is { closed: false, IsAlive: true } panel)
                {
                    return panel;
                }
            }
            return null;
        }
    }

    internal void RegisterPanel(BackHandleClosePanel panel)
    {
        if (!openPanels.Contains(panel))
        {
            openPanels.Add(panel);
        }
    }

    internal void UnregisterPanel(BackHandleClosePanel panel) => openPanels.Remove(panel);

    protected internal override void OnEnable() => Engine!.Input.KeyPressed += OnBackKeys;

    protected internal override void OnDisable() => Engine!.Input.KeyPressed -= OnBackKeys;

    private void OnBackKeys(Key key)
    {
        bool backspaceIsBack = PanelOpen ? TopPanel?.BackspaceIsBack != false : !keyBoardControl.TakesKeys;
        if (key == Key.Escape || (key == Key.Backspace && backspaceIsBack))
        {
            handleBackPress();
        }
        else if (key == Key.Enter && PanelOpen)
        {
            TopPanel?.PressMainButton();
        }
        else if (key == Key.Enter && !keyBoardControl.TakesKeys)
        {
            PressStartRound();
        }
    }

    /// <summary>Enter on the passage page presses its start button, as a tap would.</summary>
    private void PressStartRound()
    {
        if (matchStartButton is not { ActiveSelf: true } start || !start.ActiveInHierarchy || start.LocalScale.X < 0.5f)
        {
            return;
        }
        if (start.GetComponent<BounceButton>() is { } button)
        {
            button.OnPress(true);
            button.OnPress(false);
        }
    }

    public void addToActivePanel(Node go) => activePanelQueue.Push(go);

    public void handleBackPress()
    {
        if (playPanel is not null)
        {
            return;
        }
        float now = (float)Engine!.Time.Time;
        if (now - backTimeLock < BackLockSeconds)
        {
            return;
        }
        if (activePanelQueue.Count == 0)
        {
            if (PanelOpen)
            {
                // Any open panel takes the back key before the menu does; one that is already
                // closing (or waits for a choice) simply swallows it.
                if (TopPanel is { ClosesOnBack: true } top)
                {
                    top.handleBack();
                    backTimeLock = now;
                }
                return;
            }
            ShowMenuPanelN();
            backTimeLock = now + 0.2f;
            return;
        }
        while (activePanelQueue.Count > 0 && !activePanelQueue.Peek().IsAlive)
        {
            activePanelQueue.Pop();
        }
        if (activePanelQueue.Count == 0 || activePanelQueue.Peek() is not BackEventHandler handler)
        {
            return;
        }
        activePanelQueue.Pop();
        handler.handleBack();
        backTimeLock = now;
    }

    /// <summary>The menu; not while a book is on its way to its page, which nothing may open beside.</summary>
    public void ShowMenuPanelN()
    {
        if (bookScroller is { openingbook: true })
        {
            return;
        }
        OpenOnce(ref menuPanelField, menuParent ?? UIRoot, MenuPanelNTemplate);
    }

    public void ShowMenuPanel()
    {
        if (bookScroller is { openingbook: true })
        {
            return;
        }
        OpenOnce(ref menuPanelField, menuParent ?? UIRoot, MenuPanelTemplate);
    }

    public void HowToPlay() => OpenOnce(ref tutPanelField, UIRoot, HowToPlayPanelNTemplate);

    public void SetupFullStatPanel() => OpenOnce(ref fullStatPanelField, UIRoot, AllTimeStatPanTemplate);

    public void openCheckConnection()
    {
        if (checkConnctionPanelField is { IsAlive: true })
        {
            return;
        }
        OpenOnce(ref checkConnctionPanelField, UIRoot, CheckConnectionPanelTemplate);
        (checkConnctionPanelField as CheckConnectionPanel)?.init(null);
    }

    private void OpenOnce(ref Node? field, Node parent, string template)
    {
        if (field is { IsAlive: true } || !Engine!.Templates.IsRegistered(template))
        {
            return;
        }
        field = GameUtils.AddUIChildToParent(parent, template);
    }
}
