using System.Globalization;
using Folivant.Platform;
using Folivant.Platform.Preferences;

namespace Folivant.Player;

// Lives and their refill clock. Below PLAYER_MIN_ENERGY a life comes back every
// ENERGY_WAIT_TIME; "lost_energy" holds the start of the interval that is running, as the
// local clock's ticks in decimal, and its absence means the clock is stopped. Everything lives
// in the two keys, so time spent with the game closed counts in full at the next read.
public sealed partial class GameData
{
    private DateTime Now => (engine ?? throw new InvalidOperationException("GameData is used before it was added to a live scene.")).Time.Now;

    /// <summary>The lives count after applying every refill that is due; the refill never goes above 3.</summary>
    public int getEnergyNew()
    {
        IPreferenceStore prefs = Prefs;
        int lives = GetOrEstablishIntValue(GameKeys.PLAYER_ENERGY_KEY, 3);
        if (lives >= PLAYER_MIN_ENERGY)
        {
            quickEnergy = lives;
            return lives;
        }

        DateTime now = Now;
        TimeSpan wait = ENERGY_WAIT_TIME;
        if (!prefs.HasKey(GameKeys.lost_energy))
        {
            // One whole interval already behind us: the next read grants a life at once.
            WriteMoment(now - wait);
            quickEnergy = lives;
            return lives;
        }
        if (ReadLostEnergy() is not { } moment)
        {
            // The stored moment cannot be read back: restart the interval rather than fail.
            Log.Warning("Unreadable lives clock '" + prefs.GetString(GameKeys.lost_energy) + "'; restarting it.");
            return RestartClock(now, lives);
        }

        long added = now < moment ? 0 : (now - moment).Ticks / wait.Ticks;
        if (lives + added >= PLAYER_MIN_ENERGY)
        {
            prefs.DeleteKey(GameKeys.lost_energy);
            prefs.SetInt(GameKeys.PLAYER_ENERGY_KEY, PLAYER_MIN_ENERGY);
            quickEnergy = PLAYER_MIN_ENERGY;
            return PLAYER_MIN_ENERGY;
        }

        lives += (int)added;
        DateTime start = moment + TimeSpan.FromTicks(added * wait.Ticks);
        float rest = (float)(now - start).TotalSeconds;
        if (MathF.Abs(rest) > (float)wait.TotalSeconds)
        {
            // The device clock went back by more than an interval.
            return RestartClock(now, lives);
        }
        // The part of the interval already run still counts.
        WriteMoment(start);
        if (added >= 1)
        {
            prefs.SetInt(GameKeys.PLAYER_ENERGY_KEY, lives);
        }
        quickEnergy = lives;
        return lives;
    }

    /// <summary>Spends one life (a failed book level); false, and nothing changed, when there is none. <paramref name="level"/> is not used.</summary>
    public bool UseEnergy(int level)
    {
        int lives = getEnergyNew();
        if (lives <= 0)
        {
            return false;
        }
        if (lives <= PLAYER_MIN_ENERGY && ReadLostEnergy() is null)
        {
            // The interval starts at the moment of the loss.
            WriteMoment(Now);
        }
        int left = lives - 1;
        Prefs.SetInt(GameKeys.PLAYER_ENERGY_KEY, left);
        quickEnergy = left;
        Prefs.Flush();
        OnEnergyGoldChange?.Invoke(GetPlayerCoinCount(), left);
        return true;
    }

    /// <summary>Adds lives on top of the current count, with no cap; reaching 3 stops the clock. Announces when <paramref name="updateAll"/>.</summary>
    public void addEnergy(int count, bool updateAll)
    {
        int total = (int)Math.Clamp((long)count + getEnergyNew(), 0, int.MaxValue);
        if (total >= PLAYER_MIN_ENERGY)
        {
            Prefs.DeleteKey(GameKeys.lost_energy);
        }
        Prefs.SetInt(GameKeys.PLAYER_ENERGY_KEY, total);
        Prefs.Flush();
        quickEnergy = total;
        if (updateAll)
        {
            OnEnergyGoldChange?.Invoke(GetPlayerCoinCount(), total);
        }
    }

    /// <summary>
    /// The time until the running interval completes (zero exactly on a boundary), or until the
    /// stored moment when the clock was set back before it; zero when the clock is stopped.
    /// </summary>
    public TimeSpan getTimeToLifeNew()
    {
        if (ReadLostEnergy() is not { } moment)
        {
            return TimeSpan.Zero;
        }
        TimeSpan elapsed = Now - moment;
        if (elapsed <= TimeSpan.Zero)
        {
            // The clock was set back before the interval began: the life comes a whole interval after it.
            return -elapsed + ENERGY_WAIT_TIME;
        }
        // What is left of the interval running now, without stepping through every interval since.
        long into = elapsed.Ticks % ENERGY_WAIT_TIME.Ticks;
        return into == 0 ? TimeSpan.Zero : TimeSpan.FromTicks(ENERGY_WAIT_TIME.Ticks - into);
    }

    private int RestartClock(DateTime now, int lives)
    {
        WriteMoment(now);
        Prefs.Flush();
        forceResetTime = true;
        quickEnergy = lives;
        return lives;
    }

    private void WriteMoment(DateTime moment) =>
        Prefs.SetString(GameKeys.lost_energy, moment.Ticks.ToString(CultureInfo.InvariantCulture));

    /// <summary>The stored interval start, or none when the key is missing or does not hold a moment.</summary>
    private DateTime? ReadLostEnergy()
    {
        IPreferenceStore prefs = Prefs;
        if (!prefs.HasKey(GameKeys.lost_energy))
        {
            return null;
        }
        if (long.TryParse(prefs.GetString(GameKeys.lost_energy), NumberStyles.None, CultureInfo.InvariantCulture, out long ticks)
            && ticks >= DateTime.MinValue.Ticks && ticks <= LastCountableMoment)
        {
            return new DateTime(ticks, DateTimeKind.Local);
        }
        return null;
    }
}
