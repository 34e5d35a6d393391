using System.Numerics;
using Folivant.Platform;
using Folivant.Platform.Input;
using Folivant.Platform.Text;
using Folivant.Platform.Ui;
using Folivant.Shell;

namespace Folivant.Rounds;

/// <summary>
/// The on-screen keyboard. Keys take the best colour their letter has reached this round, and
/// sparkles on enter or delete tell whether a full row is a word. The physical keyboard's
/// letters, Enter and Backspace press the same keys, with the same guards.
/// </summary>
public sealed class KeyboardControl : Node
{
    public const string SparklesTemplate = "KeySparkles";

    public static readonly string[] RowLetters = ["QWERTYUIOP", "ASDFGHJKL", "ZXCVBNM"];

    public KeyboardControl()
        : base("Keyboard")
    {
    }

    public List<KeyBoardRow> rows { get; } = [];

    public KeyBoardKey? enterKey { get; set; }

    public KeyBoardKey? deleteKey { get; set; }

    /// <summary>Lower-case letter to its key; the first key of a letter wins.</summary>
    public Dictionary<string, KeyBoardKey> mapping { get; } = new(StringComparer.Ordinal);

    /// <summary>The sparkles on the enter key while they show, else none.</summary>
    public Node? enterSparklesInst => Showing(enterSparkles);

    /// <summary>The sparkles on the delete key while they show, else none.</summary>
    public Node? deleteSparklesInst => Showing(deleteSparkles);

    // Each key's sparkles are made the first time they show and stay on the key (and go with it),
    // switched off and emptied between showings: a full row does not build a particle system.
    private Node? enterSparkles;
    private Node? deleteSparkles;

    /// <summary>The keyboard's scale for a screen of the given width-to-height ratio.</summary>
    public static float ScaleFor(float widthOverHeight) => widthOverHeight < 0.412f ? 0.52f : widthOverHeight < 0.452f ? 0.6f : 1f;

    protected internal override void Awake()
    {
        var keySize = new Vector2(96, 136);
        const float Gap = 10;
        float y = -(keySize.Y + 14);
        for (int r = 0; r < RowLetters.Length; r++)
        {
            var row = AddChild(new KeyBoardRow(RowLetters[r], keySize, Gap, withEnterAndDelete: r == 2) { Name = "KeyRow" + r });
            row.LocalPosition = new Vector3(0, y, 0);
            row.kbc = this;
            row.BuildKeys();
            rows.Add(row);
            y += keySize.Y + 14;
        }
    }

    protected internal override void OnEnable() => Engine!.Input.KeyPressed += OnPhysicalKey;

    protected internal override void OnDisable() => Engine!.Input.KeyPressed -= OnPhysicalKey;

    /// <summary>Letters, Enter and Backspace go through the on-screen keys, exactly as a tap would, while the keyboard is on screen and no panel covers it.</summary>
    private void OnPhysicalKey(Key key)
    {
        if (!TakesKeys || GameController.gameController?.PanelOpen == true)
        {
            return;
        }
        KeyBoardKey? target = key switch
        {
            Key.Enter => enterKey,
            Key.Backspace => deleteKey,
            _ when key.Letter() is char c => mapping.GetValueOrDefault(OneLetter.Of(char.ToLowerInvariant(c))),
            _ => null,
        };
        if (target is null)
        {
            return;
        }
        target.OnPress(true);
        target.OnPress(false);
    }

    /// <summary>Set while the keyboard is slid in for a round.</summary>
    public bool Shown { get; set; }

    /// <summary>True when physical letters, Enter and Backspace belong to this keyboard rather than to the back key.</summary>
    public bool TakesKeys => Shown && ActiveInHierarchy;

    /// <summary>Colours keys from one word; with none, from the current row's word.</summary>
    public void setKeyboardTextures(string? wordToSet)
    {
        string word = wordToSet ?? GameController.getGameController().abc.GetCurrentWordControl()?.GetCurrentWord() ?? string.Empty;
        for (int i = 0; i < word.Length; i++)
        {
            if (mapping.TryGetValue(OneLetter.Of(char.ToLowerInvariant(word[i])), out KeyBoardKey? key))
            {
                SetKey(i, key, word);
            }
        }
    }

    public void HighlightFromList(IEnumerable<string> listToSet)
    {
        foreach (string word in listToSet)
        {
            Log.Debug("Setting " + word);
            for (int i = 0; i < word.Length; i++)
            {
                if (mapping.TryGetValue(OneLetter.Of(char.ToLowerInvariant(word[i])), out KeyBoardKey? key))
                {
                    SetKey(i, key, word);
                    Log.Debug("key set for " + word[i]);
                }
            }
        }
    }

    /// <summary>Colours one key for position <paramref name="i"/> of <paramref name="word"/>; a key never falls back within a round.</summary>
    public void SetKey(int i, KeyBoardKey kbk, string word)
    {
        int code = GameController.getGameController().GetAnswerCode(i, OneLetter.Lower(kbk.keyVal), word);
        if (code < kbk.setStatus)
        {
            return;
        }
        kbk.SetBacking(code);
        kbk.setStatus = code;
    }

    public void ResetKeyboard()
    {
        ClearSparkles();
        foreach (KeyBoardRow row in rows)
        {
            foreach (KeyBoardKey key in row.keys)
            {
                key.SetBacking(-1);
                key.setStatus = -1;
                key.hintLabel.Text = string.Empty;
            }
        }
    }

    public void SetHintChar(string val)
    {
        foreach (KeyBoardRow row in rows)
        {
            foreach (KeyBoardKey key in row.keys)
            {
                if (!key.enterKey && !key.deleteKey && string.Equals(key.keyVal, val, StringComparison.OrdinalIgnoreCase))
                {
                    key.SetBacking(2);
                    key.SetHint();
                }
            }
        }
    }

    public void ShowEnterSparkles() => Show(enterKey, ref enterSparkles);

    public void ShowDeleteSparkles() => Show(deleteKey, ref deleteSparkles);

    public void ClearSparkles()
    {
        Hide(enterSparkles);
        Hide(deleteSparkles);
    }

    private static Node? Showing(Node? sparkles) => sparkles is { IsAlive: true, ActiveSelf: true } ? sparkles : null;

    private static void Show(KeyBoardKey? key, ref Node? sparkles)
    {
        if (key is null || Showing(sparkles) is not null)
        {
            return;
        }
        if (sparkles is { IsAlive: true } kept && kept.Parent == key)
        {
            // Fresh, as if just made: none of the last showing's particles.
            (kept as ParticleNode)?.Reset();
            kept.SetActive(true);
            return;
        }
        sparkles = GameUtils.AddUIChildToParent(key, SparklesTemplate);
    }

    private static void Hide(Node? sparkles)
    {
        if (sparkles is { IsAlive: true, ActiveSelf: true })
        {
            sparkles.SetActive(false);
            (sparkles as ParticleNode)?.Reset();
        }
    }
}
