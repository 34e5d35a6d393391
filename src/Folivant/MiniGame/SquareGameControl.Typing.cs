using Folivant.Platform.Input;
using Folivant.Platform.Text;
using Folivant.Platform.Tweening;
using Folivant.Platform.Ui;
using Folivant.Rounds;
using Folivant.Shell;
using Folivant.Shell.Audio;

namespace Folivant.MiniGame;

// The keyboard's way to play: type a square's word and press Enter. The word solves the first
// unsolved square made of exactly its letters, in any arrangement that is a dictionary word.
public sealed partial class SquareGameControl
{
    public const string TypePlaceholder = "Type a word";
    public const string NotAWordMessage = "Not a word";
    public const string NoSquareMessage = "No square has those letters";
    public const string TooShortMessage = "Not enough letters";

    /// <summary>How long a refused word's message stands in the hint's place, as long as a round's.</summary>
    public const float MessageSeconds = 1.4f;

    /// <summary>Why the last typed word was refused, over the hint line while it shows.</summary>
    public BoxNode message { get; }

    public LabelNode messageText { get; }

    private int messageCount;

    private readonly BoxNode typedField;
    private readonly LabelNode typedText;
    private readonly TweenPosition typedShake;

    /// <summary>The letters typed so far, upper case, at most four.</summary>
    public string typedWord { get; private set; } = string.Empty;

    /// <summary>The field that shows what is being typed.</summary>
    public BoxNode typedBox => typedField;

    public LabelNode typedLabel => typedText;

    private void OnKey(Key key)
    {
        // Only while the game is the panel on top: a result panel over it has the keys.
        if (closed || (GameController.gameController is { } gc && gc.TopPanel != this))
        {
            return;
        }
        if (key.Letter() is char c)
        {
            if (typedWord.Length < SquareWordDeck.WordLength)
            {
                typedWord += c;
                SoundStorage.playSound(SoundType.LETTER_TAP_SOUND);
            }
            ShowTyped();
        }
        else if (key == Key.Backspace && typedWord.Length > 0)
        {
            typedWord = typedWord[..^1];
            ShowTyped();
        }
        else if (key == Key.Enter)
        {
            SubmitTyped();
        }
    }

    /// <summary>
    /// Enters the typed word: a four-letter dictionary word solves the first open square made of
    /// its letters; anything else shakes the field (and a full word that fits nowhere is cleared).
    /// </summary>
    public bool SubmitTyped()
    {
        if (typedWord.Length == 0 || !started)
        {
            return false;
        }
        string word = typedWord;
        bool isWord = word.Length == SquareWordDeck.WordLength && CheckValidWord(word);
        if (isWord)
        {
            foreach (SquareGameUnit unit in squareList)
            {
                if (unit.SolveWith(word))
                {
                    ClearTyped();
                    return true;
                }
            }
        }
        ShowMessage(word.Length < SquareWordDeck.WordLength ? TooShortMessage : isWord ? NoSquareMessage : NotAWordMessage);
        typedShake.PlayFromStart();
        SoundStorage.playSound(SoundType.GREY_TILE_REVEAL);
        if (word.Length == SquareWordDeck.WordLength)
        {
            ClearTyped();
        }
        return false;
    }

    /// <summary>Says why a word was refused, in the hint's place; a newer message takes over the time left.</summary>
    private void ShowMessage(string text)
    {
        int mine = ++messageCount;
        messageText.Text = text;
        PanelKit.FitLabel(messageText, message.Size.X - 40, 38);
        message.SetActive(true);
        hint.SetActive(false);
        GameUtils.DelayedCall(this, () =>
        {
            if (mine == messageCount)
            {
                message.SetActive(false);
                hint.SetActive(true);
            }
        }, MessageSeconds);
    }

    private void ClearTyped()
    {
        typedWord = string.Empty;
        ShowTyped();
    }

    private void ShowTyped()
    {
        if (typedWord.Length == 0)
        {
            typedText.Text = TypePlaceholder;
            typedText.FontSize = 40;
            typedText.Face = FontFace.Sans;
            typedText.Color = Theme.SoftInk;
        }
        else
        {
            typedText.Text = string.Join(' ', typedWord.ToCharArray());
            typedText.FontSize = 56;
            typedText.Face = FontFace.SansBold;
            typedText.Color = Theme.Ink;
        }
    }
}
