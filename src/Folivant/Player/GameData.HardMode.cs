using Folivant.Platform.Preferences;

namespace Folivant.Player;

// Hard mode for five-letter rounds: letters a guess showed green stay in place and letters it
// showed yellow are used again. The switch is the player's setting; whether a round plays by it
// is decided when the round is set up, so switching it on mid-round waits for the next round.
public sealed partial class GameData
{
    /// <summary>
    /// Whether five-letter rounds are played in hard mode (off until the player switches it on).
    /// Switching it on takes effect from the next round; switching it off lets the round in
    /// progress go on without the rule at once. Stored and written to disk straight away.
    /// </summary>
    public bool HardMode
    {
        get => Prefs.GetInt(GameKeys.HARD_MODE) == 1;
        set
        {
            IPreferenceStore prefs = Prefs;
            if (HardMode == value && prefs.HasKey(GameKeys.HARD_MODE))
            {
                return;
            }
            prefs.SetInt(GameKeys.HARD_MODE, value ? 1 : 0);
            if (!value)
            {
                prefs.DeleteKey(GameKeys.NSTYLE_HARD_ROUND);
            }
            prefs.Flush();
            HardModeChanged?.Invoke();
        }
    }

    /// <summary>Raised after <see cref="HardMode"/> changed, so what shows it (the round's title) can follow.</summary>
    public event Action? HardModeChanged;
}
