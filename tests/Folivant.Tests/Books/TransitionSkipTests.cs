using System.Globalization;
using System.Numerics;
using System.Text;
using Folivant.Books;
using Folivant.Platform;
using Folivant.Platform.Hosting;
using Folivant.Platform.Input;
using Folivant.Platform.Preferences;
using Folivant.Platform.Tweening;
using Folivant.Platform.Ui;
using Folivant.Rounds;
using Folivant.Player;
using Folivant.Rewards;
using Folivant.Rewards.Chests;
using Folivant.Shell;
using Folivant.Shell.Audio;
using Folivant.Tests.Support;
using static Folivant.Tests.Support.Play;

namespace Folivant.Tests.Books;

/// <summary>
/// A transition skipped by a click, Enter, Space or Escape ends where it would have played out
/// to: the same saved state, the same screen, the same sounds asked for and events sent, nothing
/// done twice, and the press itself does nothing else.
/// </summary>
public class TransitionSkipTests : IDisposable
{
    private readonly RecordingAnalytics events = new();
    private readonly List<SoundType> sounds = [];

    public void Dispose() => GameData.analytics = null;

    private static MemoryPreferenceStore Player(params (string Key, int Value)[] more) =>
        Returning([(GameKeys.PLAYER_FAMILAR, 1), (GameKeys.PARA_TUTORIAL_DONE, 1), (GameKeys.masteryAdjustString, 1), (GameKeys.PLAYER_PARAGRAPH_KEY, 1), .. more]);

    /// <summary>Who plays: a word in the middle of a passage, its last word, or a first book never opened.</summary>
    private static MemoryPreferenceStore At(int word, int level = 5, bool firstBook = false)
    {
        MemoryPreferenceStore prefs = Player((GameKeys.PLAYER_CURRENTWORD_KEY, word), (GameKeys.PLAYER_LEVEL_KEY, level));
        if (firstBook)
        {
            prefs.DeleteKey(GameKeys.PARA_TUTORIAL_DONE);
        }
        return prefs;
    }

    private static int LastWord => BookContent.Passages(0, advanced: false)[1].Targets.Count - 1;

    public static TheoryData<string, int> Presses => new()
    {
        { "click", 1 },
        { "Enter", 12 },
        { "Space", 45 },
        { "Escape", 100 },
    };

    /// <summary>Presses as a player skips: a click anywhere, or one of the keys.</summary>
    private static void Skip(HeadlessHost host, string press)
    {
        switch (press)
        {
            case "click":
                host.TapAt(new Vector2(540, 1100));
                break;
            default:
                host.Press(Enum.Parse<Key>(press));
                break;
        }
    }

    private static bool Holds(HeadlessHost host, string state) => host.Engine.States.Holds(state) == true;

    /// <summary>
    /// Runs <paramref name="to"/> (up to where a transition starts), then the transition: played
    /// out until <paramref name="end"/>, or skipped <paramref name="frames"/> frames in, after which
    /// it must be at its end at once. Returns what the player finds there.
    /// </summary>
    private string Journey(MemoryPreferenceStore prefs, Action<HeadlessHost> to, Func<HeadlessHost, bool> end, string? press, int frames, Action? check)
    {
        sounds.Clear();
        events.Events.Clear();
        GameData.analytics = events; // (a host's end forgets the services and every listener)
        using HeadlessHost host = MainHost(prefs);
        SoundStorage.Requested += sounds.Add;
        to(host);
        if (press is null)
        {
            host.RunUntil(() => end(host), 30);
        }
        else
        {
            host.Step(frames);
            Assert.False(end(host), $"the transition was over before the {press}");
            int skipped = host.Engine.CutScenes.Skipped;
            Skip(host, press);
            Assert.Equal(skipped + 1, host.Engine.CutScenes.Skipped);
            Assert.True(end(host), $"a {press} {frames} frames in did not end the transition");
        }
        // Compared a little later, when what the end brought (a panel appearing) has settled alike.
        host.Advance(1);
        check?.Invoke();
        return Found(host);
    }

    /// <summary>The saved state, what the screen shows and takes, the sounds asked for and the events sent.</summary>
    private string Found(HeadlessHost host)
    {
        var s = new StringBuilder();
        foreach ((string key, PreferenceValue value) in ((MemoryPreferenceStore)host.Preferences).Entries.OrderBy(e => e.Key, StringComparer.Ordinal))
        {
            s.Append(key).Append('=').Append(value).Append('\n');
        }
        s.Append("rounds: ").Append(Gc.gamePlaying).Append(", panels: ").Append(string.Join(",", Gc.UIRoot.Children.OfType<BackHandleClosePanel>().Where(p => p.IsAlive).Select(p => p.Name))).Append('\n');
        foreach (Node n in host.Engine.Root.Descendants())
        {
            // Where the pointer rests (the skipping click's place) is no part of the end.
            if (!n.ActiveInHierarchy || n.WorldAlpha < 0.01f || n is ParticleNode || InParticles(n) || n.Name == "HoverRing")
            {
                continue;
            }
            s.Append(n.Name);
            if (n is LabelNode label)
            {
                s.Append(" '").Append(label.Text).Append('\'');
            }
            if (n.TouchArea is not null && n.TouchEnabled)
            {
                s.Append(" touch");
            }
            // Endless decoration (a glow that pulses) stands wherever it happens to be.
            if (!Endless(n))
            {
                s.Append(' ').Append(MathF.Round(n.WorldAlpha, 2).ToString(CultureInfo.InvariantCulture));
            }
            s.Append('\n');
        }
        s.Append("sounds: ").Append(string.Join(",", sounds.Order())).Append('\n');
        s.Append("events: ").Append(string.Join(",", events.Names)).Append('\n');
        return s.ToString();
    }

    private static bool Endless(Node n)
    {
        for (Node? p = n; p is not null; p = p.Parent)
        {
            if (p.Components.Any(c => c is Tweener { Style: not TweenStyle.Once }))
            {
                return true;
            }
        }
        return false;
    }

    private static bool InParticles(Node n)
    {
        for (Node? p = n.Parent; p is not null; p = p.Parent)
        {
            if (p is ParticleNode)
            {
                return true;
            }
        }
        return false;
    }

    private void SameEnd(Func<MemoryPreferenceStore> prefs, Action<HeadlessHost> to, string end, string press, int frames, Action? check = null) =>
        SameEnd(prefs, to, host => Holds(host, end), press, frames, check);

    /// <summary>Plays the transition out and skips it; both end alike, and <paramref name="check"/> holds at both ends.</summary>
    private void SameEnd(Func<MemoryPreferenceStore> prefs, Action<HeadlessHost> to, Func<HeadlessHost, bool> end, string press, int frames, Action? check = null) =>
        Assert.Equal(Journey(prefs(), to, end, null, 0, check), Journey(prefs(), to, end, press, frames, check));

    private static void Open(HeadlessHost host) => host.Press(Key.Enter);

    private static void OpenAndSkip(HeadlessHost host)
    {
        host.Press(Key.Enter);
        host.Step(2);
        host.Press(Key.Enter);
        Assert.True(Holds(host, GameMoments.Play));
    }

    /// <summary>From the page into the round, the word won, and Next on the level's panel.</summary>
    private static void WinAndNext(HeadlessHost host)
    {
        OpenAndSkip(host);
        host.Press(Key.Enter);
        host.Step(3);
        Guess(host, Gc.abc.currentAnswerWord);
        host.RunUntil(() => Holds(host, GameMoments.Panel) && Panel<CompletePanel>() is not null, 10);
        host.Press(Key.Enter);
    }

    [Theory]
    [MemberData(nameof(Presses))]
    public void The_book_opening_skipped_ends_on_its_page_with_play_live(string press, int frames) =>
        SameEnd(() => At(0), Open, GameMoments.Play, press, frames);

    [Theory]
    [InlineData("Enter", 150)] // the book open, the page's tutorial waiting before its Play
    [InlineData("click", 20)]
    public void The_first_book_opened_skips_to_its_play_past_the_tutorials_pause(string press, int frames) =>
        SameEnd(() => At(0, level: 0, firstBook: true), Open, GameMoments.Play, press, frames);

    [Theory]
    [MemberData(nameof(Presses))]
    public void The_page_turn_after_a_passages_last_word_skipped_ends_on_the_new_page(string press, int frames) =>
        SameEnd(() => At(LastWord), WinAndNext, GameMoments.Play, press, frames);

    [Theory]
    [InlineData("Enter", 1)]
    [InlineData("Escape", 30)]
    public void The_next_word_written_in_skipped_ends_on_the_rating_question_once(string press, int frames) =>
        SameEnd(() => At(0, level: 14), WinAndNext, _ => Gc.TopPanel is Folivant.Shell.Prompts.RateUsPanel, press, frames,
            () => Assert.Single(Gc.UIRoot.Children.OfType<Folivant.Shell.Prompts.RateUsPanel>(), p => p.IsAlive));

    [Theory]
    [InlineData("Escape", 1)]
    [InlineData("click", 30)]
    public void The_book_closing_skipped_ends_on_the_shelf(string press, int frames) =>
        SameEnd(() => At(0), host =>
        {
            OpenAndSkip(host);
            host.Tap(Gc.homeButtonNextToStartMatch!);
        }, GameMoments.Home, press, frames);

    [Theory]
    [InlineData("Space", 5)]
    [InlineData("click", 20)]
    public void The_peek_at_the_passage_skipped_shows_its_buttons(string press, int frames) =>
        SameEnd(() => At(0), host =>
        {
            OpenAndSkip(host);
            host.Press(Key.Enter);
            host.Step(3);
            host.Tap(Gc.showParaButton!);
        }, _ => Gc.hideParaButton!.ActiveSelf && !Gc.showingPara && Gc.pageController!.TextOpaque, press, frames);

    /// <summary>A player whose first book's main series has just been finished: the shelf's reveal runs.</summary>
    private static MemoryPreferenceStore JustFinished(int coins) =>
        Player((GameKeys.PLAYER_BOOK_KEY, 1), (GameKeys.PLAYER_PARAGRAPH_KEY, 0), (GameKeys.LAST_BOOK_PLAYED, 0), (GameKeys.PLAYER_LEVEL_KEY, 30), (GameKeys.PLAYER_COIN_COUNT_KEY, coins));

    private static AdvancedOffer? Offer => Gc.UIRoot.Children.OfType<AdvancedOffer>().FirstOrDefault(p => p.IsAlive && !p.closed);

    private static void Reveal(HeadlessHost host) => Gc.CloseBookAndReturn(true); // what a book's last word leads to

    /// <summary>The reveal up to its offer, past the offer's Enter guard.</summary>
    private static void ToOffer(HeadlessHost host)
    {
        Reveal(host);
        host.RunUntil(() => Offer is not null, 10);
        host.Advance(BackHandleClosePanel.EnterGuardSeconds);
    }

    [Theory]
    [InlineData("click", 10)]
    [InlineData("Enter", 100)]
    public void The_reveal_skipped_stops_at_its_offer_which_a_press_never_answers(string press, int frames) =>
        SameEnd(() => JustFinished(150), Reveal, _ => Offer is not null, press, frames,
            () => Assert.Equal(-1, Gc.bookScroller!.advancedOfferPanelResponse));

    [Theory]
    [InlineData("Escape", 20)]
    [InlineData("Space", 150)]
    public void The_reveal_declined_and_skipped_ends_on_the_unlocked_book(string press, int frames) =>
        SameEnd(() => JustFinished(150), host =>
        {
            ToOffer(host);
            host.Press(Key.Escape); // declines: the second message
            host.Advance(BackHandleClosePanel.EnterGuardSeconds);
            host.Press(Key.Escape); // and on
        }, host => Holds(host, GameMoments.Home) && Gc.bookScroller!.currentBookIndex == 1, press, frames);

    [Theory]
    [InlineData("Enter", 30)]
    public void The_advanced_series_bought_in_the_reveal_opens_skipped_with_its_price_taken_once(string press, int frames) =>
        SameEnd(() => JustFinished(600), host =>
        {
            ToOffer(host);
            host.Press(Key.Enter); // Buy
        }, GameMoments.Play, press, frames,
            () => Assert.Equal(600 - 400, GameData.gameData!.GetPlayerCoinCount()));

    private static ChestControl OpenChest()
    {
        ChestControl chest = ChestControl.Create(Gc.UIRoot, mega: false);
        chest.SetupChestControlCompletePan(null, null);
        return chest;
    }

    private static ChestControl Chest => Gc.UIRoot.Children.OfType<ChestControl>().Single();

    private static void ToPick(HeadlessHost host)
    {
        OpenChest();
        host.RunUntil(() => Chest.stage == ChestStage.Picking, 8);
        host.Tap(Chest.currentDeal[1].cardBody);
    }

    [Theory]
    [InlineData("click", 3)]
    [InlineData("Enter", 40)]
    public void The_chests_deal_skipped_lays_its_three_cards_face_down(string press, int frames) =>
        SameEnd(() => Player(), _ => OpenChest(), _ => Chest.stage == ChestStage.Picking, press, frames);

    [Theory]
    [InlineData("Space", 10)]
    public void The_picked_card_skipped_turns_over_and_waits_for_its_claim(string press, int frames) =>
        SameEnd(() => Player(), ToPick, _ => Chest.stage == ChestStage.ReadyToClaim, press, frames);

    [Theory]
    [InlineData("Escape", 5)]
    [InlineData("click", 60)]
    public void The_payment_skipped_pays_the_picked_card_once(string press, int frames) =>
        SameEnd(() => Player(), host =>
        {
            ToPick(host);
            host.RunUntil(() => Chest.stage == ChestStage.ReadyToClaim, 8);
            host.Tap(Chest.claimButton);
        }, _ => Chest.stage == ChestStage.Claimed, press, frames,
            () => Assert.Equal(GameData.StartingCoins + Chest.amountToClaim, GameData.gameData!.GetPlayerCoinCount()));
}
