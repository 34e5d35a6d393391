using Folivant.Challenge;
using Folivant.Platform;
using Folivant.Platform.Preferences;

namespace Folivant.Player;

// The daily challenge's stored values, mended with the others when the store loads. A
// challenge number later than the one this computer's clock allows (a day ahead, for the zones
// east of the server's day) was made with the clock set ahead: it is dropped, so that day is not
// taken for played and no date is ever built from it; a count below zero is brought to zero.
public sealed partial class GameData
{
    private static readonly (string Key, PreferenceType Type)[] ChallengeKeys =
    [
        (GameKeys.DAILY_LAST_LOST_INDEX, PreferenceType.Int), (GameKeys.DAILY_RESULT_ROWS_INDEX, PreferenceType.Int),
        (GameKeys.DAILY_RESULT_ROWS, PreferenceType.String), (GameKeys.DAILY_RESULTS_TO_POST, PreferenceType.String),
        (GameKeys.DAILY_RESULT_TO_POST, PreferenceType.Int), (GameKeys.DAILY_RESULT_TO_POST_ROW, PreferenceType.Int),
    ];

    /// <summary>The challenge's numbers brought within what the clock allows; see the file's opening comment.</summary>
    private void RepairChallengeValues()
    {
        IPreferenceStore prefs = Prefs;
        foreach ((string key, PreferenceType type) in ChallengeKeys)
        {
            if (prefs.TypeOf(key) is { } actual && actual != type)
            {
                Log.Warning($"Stored value of {key} is a {actual}, not a {type}; its default is used.");
                prefs.DeleteKey(key);
            }
        }
        ClampStored(GameKeys.LAST_DAILY_CHALLENGE_INDEX, 0, 6);
        ClampStored(GameKeys.DAILY_CHALLENGE_COMPLETE_COUNT, 0, int.MaxValue);
        for (int r = 0; r <= 6; r++)
        {
            ClampStored(GameKeys.DAILY_CHALLENGE_RESULT(r), 0, int.MaxValue);
        }
        if ((engine ?? Engine) is not { } clocks)
        {
            return;
        }
        int latest = DailyChallenge.DayIndex(clocks.Time.UtcNow, clocks.Time.Now).Index + 1;
        DropOutside(GameKeys.PLAYER_LAST_DC_INDEX, -1, latest);
        DropOutside(GameKeys.DAILY_LAST_LOST_INDEX, 0, latest);
        DropOutside(GameKeys.CURRENT_ACTIVE_DAILY_CHALLENGE, 0, latest);
        DropOutside(GameKeys.STATS_DAILY_LAST_DAY, 0, latest);
        DropOutside(GameKeys.STATS_DAILY_LAST_WON_DAY, 0, latest);
        if (DropOutside(GameKeys.DAILY_RESULT_ROWS_INDEX, 0, latest))
        {
            prefs.DeleteKey(GameKeys.DAILY_RESULT_ROWS);
        }
    }

    /// <summary>Deletes a stored whole number outside [min, max] (its default then holds), with a log line; answers whether it did.</summary>
    private bool DropOutside(string key, int min, int max)
    {
        IPreferenceStore prefs = Prefs;
        if (!prefs.HasKey(key))
        {
            return false;
        }
        int value = prefs.GetInt(key);
        if (value >= min && value <= max)
        {
            return false;
        }
        Log.Warning($"Stored value of {key} was {value}, outside {min} to {max}; it is dropped.");
        prefs.DeleteKey(key);
        return true;
    }
}
