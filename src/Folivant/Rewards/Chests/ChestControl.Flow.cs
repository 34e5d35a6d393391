using System.Globalization;
using System.Numerics;
using Folivant.Platform;
using Folivant.Player;
using Folivant.Rounds;
using Folivant.Shell;
using Folivant.Shell.Audio;

namespace Folivant.Rewards.Chests;

// Dealing, picking, paying, and dealing again after an advert.
public sealed partial class ChestControl
{
    private static readonly Vector3 NextAlone = new(0, 520, 0);

    private readonly List<ChestCardControl> allCards = [];
    private readonly List<ChestCardControl> dealtCards = [];
    private bool watchingAdReadiness;

    /// <summary>Opens the chest and deals three cards from one set, shuffled; then waits for a pick.</summary>
    private IEnumerator<Wait> ChestSetupInternal()
    {
        stage = ChestStage.Dealing;
        if (!setupDoneOnce)
        {
            MakeChest();
        }
        SoundStorage.playSound(SoundType.FIREBALL_SEND);
        chestParent!.Appear();
        yield return Wait.Seconds(0.5);

        chestParent.OpenLid();
        Random random = Engine!.Random;
        dealtSet = random.Next(rewardVals.Count);
        int[] values = DealValues(dealtSet, isMegaChest, random);
        dealtCards.Clear();
        Vector3 mouth = ChestSpot + TreasureChest.Mouth - GridSpot;
        for (int i = 0; i < places.Length; i++)
        {
            var card = (ChestCardControl)GameUtils.AddUIChildToParent(places[i], CardTemplate);
            allCards.Add(card);
            dealtCards.Add(card);
            card.SetupCardControl(values[i], this, isMegaChest);
            card.DealFrom(mouth - places[i].LocalPosition, curve);
            SoundStorage.playSound(SoundType.CARD_DISPLAY_SOUND);
            yield return Wait.Seconds(0.3);
        }
        yield return Wait.Seconds(0.1); // the last card lands

        claimingAgain = false;
        stage = ChestStage.Picking;
        ShowPrompt();
        Highlight(1);
    }

    private void MakeChest()
    {
        chestParent = (TreasureChest)GameUtils.AddUIChildToParent(chestParentParent, isMegaChest ? MegaChestTemplate : BasicChestTemplate);
        chestLid = chestParent.chestLid;
        setupDoneOnce = true;
        if (GameData.gameData is { } gd)
        {
            if (isMegaChest)
            {
                Engine!.Preferences.SetInt(GameKeys.LAST_MEGA_CHEST, gd.GetTotalGamesCompleted());
            }
            else
            {
                gd.GetOrEstablishIntValue(GameKeys.LAST_MEGA_CHEST, 0);
            }
        }
    }

    /// <summary>A card of this deal was tapped (or Enter pressed on it): it turns over and the claim button follows.</summary>
    internal void ClaimCardInternal(ChestCardControl card)
    {
        if (stage != ChestStage.Picking || !card.flippable || !dealtCards.Contains(card))
        {
            return;
        }
        stage = ChestStage.Revealing;
        foreach (ChestCardControl other in allCards)
        {
            other.flippable = false;
            other.SetHighlight(false);
        }
        mainButton = null;
        card.ShowStarFog(true);
        HidePrompt();
        StartSequence(RevealPicked(card));
    }

    private IEnumerator<Wait> RevealPicked(ChestCardControl card)
    {
        yield return Wait.Seconds(0.6);
        card.Flip();
        yield return Wait.Seconds(0.3);
        card.PlayReveal();
        SoundStorage.playSound(SoundType.CARD_TURN_EFFECT);
        yield return Wait.Seconds(0.5);

        cardToClaim = card;
        amountToClaim = card.rewardAmount;
        stage = ChestStage.ReadyToClaim;
        Show(claimHolder);
        mainButton = claimButton;
    }

    /// <summary>
    /// The claim button: pays the picked card through the wallet, once. The first claim of a
    /// mastery (basic) chest counts as a mastery chest claimed, and runs <see cref="onFirstClaim"/>.
    /// </summary>
    public void RunRewardClaim()
    {
        if (stage != ChestStage.ReadyToClaim || cardToClaim is not { } card)
        {
            return;
        }
        stage = ChestStage.Paying;
        cardToClaim = null;
        bool first = numClaimed == 0;
        numClaimed++;
        // Paid at once rather than when the card has gone, so a panel torn down mid-motion
        // (the game quitting) never counts a claim it did not pay.
        PayOut(amountToClaim);
        if (first && !isMegaChest && GameData.gameData is { } gd)
        {
            Engine!.Preferences.SetInt(GameKeys.LAST_CLAIMED_MASTERY_CHEST, gd.GetOrEstablishIntValue(GameKeys.LAST_CLAIMED_MASTERY_CHEST, 0) + 1);
        }
        if (first)
        {
            GameData.gameData?.ChestRewardClaimed();
        }
        Engine!.Preferences.Flush();
        ReportChestReward(extraDeal: watchCount > 0);
        Hide(claimHolder);
        mainButton = null;
        StartSequence(ClaimSequence(card));
        if (first)
        {
            onFirstClaim?.Invoke();
        }
    }

    private static void PayOut(int amount)
    {
        if (GameController.gameController?.goldLoader is { } wallet)
        {
            wallet.giveGold(amount, true, 160, false, true);
        }
        else
        {
            GameData.gameData?.AddGold(amount, true);
        }
    }

    private IEnumerator<Wait> ClaimSequence(ChestCardControl picked)
    {
        picked.FadeAndDestroy();
        yield return Wait.Seconds(0.8);

        // What the other two held.
        List<ChestCardControl> missed = [.. dealtCards.Where(c => c != picked && c.IsAlive)];
        foreach (ChestCardControl card in missed)
        {
            card.Flip();
        }
        yield return Wait.Seconds(1.3);

        foreach (ChestCardControl card in missed)
        {
            card.FadeAndDestroy();
        }
        yield return Wait.Seconds(0.65);

        stage = ChestStage.Claimed;
        rewardText.Text = "You won " + amountToClaim.ToString("N0", CultureInfo.InvariantCulture) + " coins";
        PanelKit.FitLabel(rewardText, PanelSize.X - 120, 64);
        rewardText.SetActive(true);
        bool moreDeals = watchCount < MaxExtraDeals && claimAgainHolder.IsAlive;
        nextHolder.LocalPosition = moreDeals ? nextHolder.LocalPosition : NextAlone;
        Show(nextHolder);
        if (moreDeals)
        {
            Show(claimAgainHolder);
            againText.SetActive(true);
            if (!watchingAdReadiness)
            {
                watchingAdReadiness = true;
                StartSequence(WatchAdReadiness());
            }
        }
        mainButton = nextButton;
    }

    /// <summary>Claim again: with a rewarded advert ready, shows it; a watched advert deals three new cards.</summary>
    public void ClaimAgain()
    {
        if (stage != ChestStage.Claimed || claimingAgain || adPending || watchCount >= MaxExtraDeals)
        {
            return;
        }
        if (!AdIsReady())
        {
            SetLoading(true);
            return;
        }
        adPending = true;
        ShowRewardedAd(OnRewardAdWatched);
    }

    /// <summary>The advert's answer: watched, it deals again (the chest is reused); skipped or failed, nothing changes.</summary>
    public void OnRewardAdWatched(bool success)
    {
        bool asked = adPending;
        adPending = false;
        if (!success || !asked || !IsAlive || stage != ChestStage.Claimed || watchCount >= MaxExtraDeals)
        {
            return;
        }
        claimingAgain = true;
        watchCount++;
        GameData.gameData?.ExtraChestRewardClaimed();
        HideAfterClaim();
        mainButton = null;
        if (watchCount >= MaxExtraDeals)
        {
            claimAgainHolder.Destroy();
        }
        StartSequence(ChestSetupInternal());
    }

    /// <summary>Keeps the claim-again button's loading indicator up while no rewarded advert is ready.</summary>
    private IEnumerator<Wait> WatchAdReadiness()
    {
        while (claimAgainHolder.IsAlive)
        {
            SetLoading(!AdIsReady());
            yield return Wait.Seconds(0.5);
        }
        showingLoading = false;
    }

    private void SetLoading(bool on)
    {
        showingLoading = on;
        loadingIndicator.SetActive(on);
        playIcon.SetActive(!on);
    }

    /// <summary>Where a claimed chest reward will be reported once analytics is in; logged for now.</summary>
    private void ReportChestReward(bool extraDeal) =>
        Log.Debug($"Chest reward claimed: {amountToClaim} coins from a {(isMegaChest ? "mega" : "basic")} chest{(extraDeal ? ", on an extra deal" : string.Empty)}.");
}
