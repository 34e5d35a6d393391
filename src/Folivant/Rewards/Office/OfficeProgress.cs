using Folivant.Platform;
using Folivant.Platform.Preferences;
using Folivant.Player;

namespace Folivant.Rewards.Office;

/// <summary>
/// What the office keeps in the preference store: how many damage spots are cleaned (they are
/// cleaned in order) and the item confirmed for each furniture slot. The first task not yet done
/// follows from these; a stored value that makes no sense is logged once, when it is read, and
/// then treated as not done.
/// </summary>
public sealed class OfficeProgress
{
    private readonly IPreferenceStore prefs;
    private readonly int?[] choices;

    private OfficeProgress(IPreferenceStore prefs, int spotCount, int slotCount)
    {
        this.prefs = prefs;
        SpotCount = spotCount;
        choices = new int?[slotCount];
    }

    public int SpotCount { get; }

    public int SlotCount => choices.Length;

    /// <summary>The damage spots cleaned: spots 0 to this number less one.</summary>
    public int CleanedSpots { get; private set; }

    /// <summary>Tasks done: the cleaned spots and the slots with a confirmed item.</summary>
    public int DoneCount => CleanedSpots + choices.Count(c => c is not null);

    /// <summary>The first task not yet done: a spot while any is left dirty, then the first empty slot; past the last task when all are done.</summary>
    public int FirstOpenTask
    {
        get
        {
            if (CleanedSpots < SpotCount)
            {
                return CleanedSpots;
            }
            int slot = Array.FindIndex(choices, c => c is null);
            return SpotCount + (slot < 0 ? SlotCount : slot);
        }
    }

    /// <summary>Reads the office's keys; a value out of range is logged with its key and ignored.</summary>
    public static OfficeProgress Load(IPreferenceStore prefs, int spotCount, int slotCount)
    {
        var progress = new OfficeProgress(prefs, spotCount, slotCount);
        if (prefs.HasKey(GameKeys.OFFICE_CLEANED_SPOTS))
        {
            int stored = prefs.GetInt(GameKeys.OFFICE_CLEANED_SPOTS, -1);
            if (stored < 0 || stored > spotCount)
            {
                Log.Warning($"Office: {GameKeys.OFFICE_CLEANED_SPOTS} holds {stored}, not a count of 0 to {spotCount}; it is read as {Math.Clamp(stored, 0, spotCount)}.");
            }
            progress.CleanedSpots = Math.Clamp(stored, 0, spotCount);
        }
        for (int slot = 0; slot < slotCount; slot++)
        {
            string key = GameKeys.OFFICE_SELECTED_ITEM(slot);
            if (!prefs.HasKey(key))
            {
                continue;
            }
            // Another type reads as -1, and is ignored like any other value out of range.
            int choice = prefs.GetInt(key, -1);
            if (choice is >= 0 and <= 2)
            {
                progress.choices[slot] = choice;
            }
            else
            {
                Log.Warning($"Office: {key} holds {choice}, not a choice of 0 to 2; the slot is offered again.");
            }
        }
        // Furniture comes only after every spot is clean, so a confirmed item means they all are.
        if (progress.choices.Any(c => c is not null))
        {
            progress.CleanedSpots = spotCount;
        }
        return progress;
    }

    /// <summary>The item confirmed for a slot, or none.</summary>
    public int? ChoiceOf(int slot) => slot >= 0 && slot < choices.Length ? choices[slot] : null;

    /// <summary>Stores that spot <paramref name="spot"/> (and so every spot before it) is clean.</summary>
    public void RecordClean(int spot)
    {
        CleanedSpots = Math.Clamp(Math.Max(CleanedSpots, spot + 1), 0, SpotCount);
        prefs.SetInt(GameKeys.OFFICE_CLEANED_SPOTS, CleanedSpots);
    }

    /// <summary>Stores the item confirmed for a slot.</summary>
    public void RecordChoice(int slot, int choice)
    {
        choices[slot] = choice;
        prefs.SetInt(GameKeys.OFFICE_SELECTED_ITEM(slot), choice);
    }
}
