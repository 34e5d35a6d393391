using System.Globalization;
using System.Numerics;
using Folivant.Platform;
using Folivant.Platform.Tweening;
using Folivant.Platform.Ui;
using Folivant.Player;
using Folivant.Rounds;
using Folivant.Shell;
using Folivant.Shell.Audio;

namespace Folivant.Rewards.Office;

// The tasks: setting the room up, cleaning a spot, previewing, confirming and cancelling an item.
public sealed partial class RoomControl
{
    /// <summary>
    /// Shows the room as of task <paramref name="cIndex"/>: the spots before it are clean, every
    /// confirmed item stands in its slot (growing in when it is new to this room), and the controls
    /// offer that task, or the finished room once every task is done.
    /// </summary>
    public void SetupRoom(int cIndex)
    {
        Log.Debug("Setting up room");
        progress ??= OfficeProgress.Load(Engine!.Preferences, damageItems.Count, upgradeItems.Count);
        if (stage == RoomStage.Previewing)
        {
            DropPreview();
        }
        currentIndex = Math.Clamp(cIndex, 0, TaskCount);
        for (int i = 0; i < damageItems.Count; i++)
        {
            DamageItem spot = damageItems[i];
            spot.SetActive(i >= currentIndex);
        }
        for (int slot = 0; slot < upgradeItems.Count; slot++)
        {
            if (placedItems[slot] is not { IsAlive: true } && progress.ChoiceOf(slot) is int choice)
            {
                placedItems[slot] = CreateItem(slot, choice, GrowSeconds);
            }
        }
        ShowTask();
    }

    /// <summary>The clean button: pays for the spot and stores it as clean, then fades the damage away with the clean effect; the next task follows after <see cref="CleanSeconds"/>.</summary>
    public void CleanDamage()
    {
        if (stage != RoomStage.Spot || closed || currentIndex >= damageItems.Count || !TryPay(tokenCost[currentIndex]))
        {
            return;
        }
        DamageItem spot = damageItems[currentIndex];
        progress!.RecordClean(currentIndex);
        Engine!.Preferences.Flush();
        UpdateProgressText();
        stage = RoomStage.Cleaning;
        mainButton = null;
        HideControl(costButtonHideShow);
        HideControl(cleanButtonHideShow);
        SetHint(null);
        SetStatus("Good as new!", StatusY);
        StartSequence(Clean(spot));
    }

    private IEnumerator<Wait> Clean(DamageItem spot)
    {
        spot.StopEffects();
        TweenAlpha fade = spot.coreTexture.GetComponent<TweenAlpha>() ?? spot.coreTexture.AddComponent(new TweenAlpha());
        fade.From = 1;
        fade.To = 0;
        fade.Duration = CleanFadeSeconds;
        fade.PlayFromStart();
        PlayEffect(cleanEffect, spot.cleanEffectLocation.WorldPosition, spot.Size);
        SoundStorage.playSound(SoundType.SWOOSH);
        yield return Wait.Seconds(CleanSeconds);

        currentIndex++;
        spot.SetActive(false);
        SetupRoom(currentIndex);
    }

    public void SelectItem1() => SetNewItem(0);

    public void SelectItem2() => SetNewItem(1);

    public void SelectItem3() => SetNewItem(2);

    /// <summary>An item button: hides the choices and the price, then shows item <paramref name="val"/> growing in its place; Confirm and Cancel follow.</summary>
    public void SetNewItem(int val)
    {
        if (stage != RoomStage.Choosing || closed || val < 0 || val >= upgradeButtons.Count)
        {
            return;
        }
        currentChoice = val;
        Highlight(val);
        stage = RoomStage.Previewing;
        previewReady = false;
        mainButton = null;
        SetChoicesTouchable(false);
        HideControl(selectionItemsHideShow);
        HideControl(costButtonHideShow);
        SetHint(null);
        previewSequence = StartSequence(Preview(currentIndex - damageItems.Count, val));
    }

    private IEnumerator<Wait> Preview(int slot, int choice)
    {
        yield return Wait.Seconds(PreviewDelaySeconds);
        tempItem = CreateItem(slot, choice, GrowSeconds);
        SoundStorage.playSound(SoundType.CARD_DISPLAY_SOUND);
        yield return Wait.Seconds(ButtonsDelaySeconds);

        SetConfirmPrice(tokenCost[currentIndex]);
        UpgradeItem previewed = upgradeItems[slot];
        SetStatus(previewed.ChoiceNames[choice] + " " + previewed.Name, PreviewNameY);
        ShowControl(confirmUpgradeHideShow);
        ShowControl(cancelUpgradeHideShow);
        previewReady = true;
        mainButton = confirmButton;
        SetHint("Enter to confirm, Escape to cancel");
    }

    /// <summary>Cancel: at once, the previewed item goes and the choices and the price come back. Nothing is stored or charged.</summary>
    public void CancelSelection()
    {
        if (stage != RoomStage.Previewing || closed)
        {
            return;
        }
        DropPreview();
        ShowTask();
    }

    /// <summary>
    /// Confirm: pays for the item and stores it at once, so it is kept whatever happens next; then
    /// the item is placed (the clean effect, gone, grown back, sparkles) and the next task follows.
    /// With too few coins the store opens and the preview stays.
    /// </summary>
    public void ConfirmSelection()
    {
        if (stage != RoomStage.Previewing || !previewReady || closed || tempItem is not { IsAlive: true } item || !TryPay(tokenCost[currentIndex]))
        {
            return;
        }
        int slot = currentIndex - damageItems.Count;
        progress!.RecordChoice(slot, currentChoice);
        Engine!.Preferences.Flush();
        placedItems[slot] = item;
        stage = RoomStage.Placing;
        previewReady = false;
        mainButton = null;
        HideControl(confirmUpgradeHideShow);
        HideControl(cancelUpgradeHideShow);
        SetHint(null);
        UpdateProgressText();
        UpgradeItem placed = upgradeItems[slot];
        SetStatus(placed.ChoiceNames[currentChoice] + " " + placed.Name + " in place!", StatusY);
        StartSequence(Place(slot, item));
    }

    private IEnumerator<Wait> Place(int slot, Node item)
    {
        Vector2 centre = Vector2.Transform(ItemCentre(slot), slotAnchors[slot].WorldMatrix);
        PlayEffect(cleanEffect, centre, upgradeItems[slot].Size);
        item.GetComponent<TweenScale>()?.Stop();
        item.LocalScale = Vector3.Zero;
        yield return Wait.Seconds(PlaceGoneSeconds);

        Grow(item, PlaceGrowSeconds);
        yield return Wait.Seconds(PlaceSparkleSeconds);

        var glow = (PlacedGlow)GameUtils.AddUIChildToParent(slotAnchors[slot].Find("GlowSpot")!, GlowEffectTemplate);
        glow.Size = upgradeItems[slot].Size * 1.35f;
        PlayEffect(sparkleEffect, centre, upgradeItems[slot].Size);
        SoundStorage.playSound(SoundType.NBOOK_REVEAL);
        yield return Wait.Seconds(PlaceSettleSeconds);

        tempItem = null;
        currentIndex++;
        SetupRoom(currentIndex);
    }

    /// <summary>Puts the controls of the current task up.</summary>
    private void ShowTask()
    {
        int spots = damageItems.Count;
        previewReady = false;
        HideControl(confirmUpgradeHideShow);
        HideControl(cancelUpgradeHideShow);
        SetStatus(null, StatusY);
        UpdateProgressText();
        if (currentIndex < spots)
        {
            stage = RoomStage.Spot;
            DamageSpot spot = damageItems[currentIndex].Spot;
            upc.SetPrice(tokenCost[currentIndex], taskText[currentIndex]);
            SetCleanButton(repairButtonTextures[currentIndex], spot.ButtonLabel);
            HideControl(selectionItemsHideShow);
            ShowControl(costButtonHideShow);
            ShowControl(cleanButtonHideShow);
            mainButton = cleanButton;
            SetHint("Press Enter to " + spot.ButtonLabel.ToLowerInvariant());
        }
        else if (currentIndex < TaskCount)
        {
            stage = RoomStage.Choosing;
            upc.SetPrice(tokenCost[currentIndex], taskText[currentIndex]);
            FillChoices(currentIndex - spots);
            HideControl(cleanButtonHideShow);
            ShowControl(costButtonHideShow);
            ShowControl(selectionItemsHideShow);
            SetChoicesTouchable(true);
            Highlight(highlighted);
            SetHint("Left and Right to pick, Enter to preview");
        }
        else
        {
            stage = RoomStage.Finished;
            HideControl(costButtonHideShow);
            HideControl(cleanButtonHideShow);
            HideControl(selectionItemsHideShow);
            if (!finishedView.ActiveSelf)
            {
                finishedView.SetActive(true);
                finishedView.GetComponent<TweenScale>()!.PlayFromStart();
            }
            mainButton = backButton;
            SetHint(null);
        }
    }

    /// <summary>Ends a preview: its motion stops, its item goes, its buttons hide.</summary>
    private void DropPreview()
    {
        previewSequence?.Stop();
        previewSequence = null;
        if (tempItem is { } item && !placedItems.Contains(item))
        {
            item.Destroy();
        }
        tempItem = null;
        previewReady = false;
        HideControl(confirmUpgradeHideShow);
        HideControl(cancelUpgradeHideShow);
    }

    private void UpdateProgressText() =>
        progressText.Text = progress is null ? string.Empty
            : progress.DoneCount.ToString(CultureInfo.InvariantCulture) + " of " + TaskCount.ToString(CultureInfo.InvariantCulture) + " done";

    private void SetChoicesTouchable(bool on)
    {
        foreach (BoxNode button in upgradeButtons)
        {
            button.TouchEnabled = on;
        }
    }

    /// <summary>Makes a slot's item from its template, standing at the slot, and grows it in.</summary>
    private Node CreateItem(int slot, int choice, float seconds)
    {
        Node item = GameUtils.AddUIChildToParent(slotAnchors[slot], ItemTemplate(slot, choice));
        item.LocalPosition = Vector3.Zero;
        Grow(item, seconds);
        return item;
    }

    private void Grow(Node item, float seconds)
    {
        TweenScale grow = item.GetComponent<TweenScale>() ?? item.AddComponent(new TweenScale());
        grow.From = Vector3.Zero;
        grow.To = Vector3.One;
        grow.Duration = seconds;
        grow.Curve = bounceCurve;
        grow.PlayFromStart();
    }

    /// <summary>Plays an effect over the furniture at a canvas point, sized to what it plays on.</summary>
    private void PlayEffect(string template, Vector2 at, Vector2 size)
    {
        Node effect = GameUtils.AddUIChildToParent(effectsRoot, template);
        effect.WorldPosition = at;
        if (effect is CleanSweep sweep)
        {
            sweep.Play(size);
        }
        else if (effect is ParticleNode burst)
        {
            burst.EmitArea = size * 0.5f;
            burst.Play();
        }
    }

    /// <summary>Takes <paramref name="cost"/> coins through the wallet; with too few, opens the store and takes nothing.</summary>
    private bool TryPay(int cost)
    {
        if (GameData.gameData is not { } gd)
        {
            Log.Warning("Office: there is no player store to pay from.");
            return false;
        }
        if (gd.GetPlayerCoinCount() < cost)
        {
            GameController.gameController?.showStore(null);
            ShowNote(NotEnoughCoins);
            return false;
        }
        if (GameController.gameController?.goldLoader is { } wallet)
        {
            wallet.takeGold(cost);
        }
        else
        {
            gd.TakeGold(cost);
        }
        RefreshCoins();
        return true;
    }
}
