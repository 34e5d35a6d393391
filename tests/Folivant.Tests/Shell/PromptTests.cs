using Folivant.Platform.Hosting;
using Folivant.Platform.Input;
using Folivant.Platform.Services;
using Folivant.Player;
using Folivant.Rounds;
using Folivant.Shell;
using Folivant.Shell.Prompts;
using Folivant.Tests.Support;
using static Folivant.Tests.Support.Play;

namespace Folivant.Tests.Shell;

/// <summary>The rating prompt and the invitation: their paths, their conditions and the one reward.</summary>
public class PromptTests
{
    private static RateUsPanel OpenRating(HeadlessHost host)
    {
        Gc.createRatingPanel();
        host.Advance(BackHandleClosePanel.EnterGuardSeconds);
        return Gc.ratingPanInst!;
    }

    public static TheoryData<string, Action<HeadlessHost, RateUsPanel>, bool, bool, int?> RatingPaths => new()
    {
        { "yes, five stars", (h, p) => { h.Tap(p.Find("YesButton")!); h.Tap(p.Find("Star5")!); }, true, false, 5 },
        { "yes, four stars", (h, p) => { h.Tap(p.Find("YesButton")!); h.Tap(p.Find("Star4")!); }, true, false, 4 },
        { "yes, two stars: the support view", (h, p) => { h.Tap(p.Find("YesButton")!); h.Tap(p.Find("Star2")!); }, false, true, null },
        { "no: the support view", (h, p) => h.Tap(p.Find("NoButton")!), false, true, null },
        { "yes, then no thanks", (h, p) => { h.Tap(p.Find("YesButton")!); h.Tap(p.Find("DeclineButton")!); }, true, false, null },
        { "Enter twice: yes, then five stars", (h, p) => { h.Press(Key.Enter); h.Advance(BackHandleClosePanel.EnterGuardSeconds); h.Press(Key.Enter); }, true, false, 5 },
    };

    [Theory]
    [MemberData(nameof(RatingPaths))]
    public void Each_answer_of_the_rating_prompt_is_kept_and_only_stars_reach_the_review(string path, Action<HeadlessHost, RateUsPanel> answer, bool ratingDone, bool supportMarked, int? reviewStars)
    {
        var events = new MemoryEventSink();
        using HeadlessHost host = MainHost(Returning(), new HeadlessServices { Events = events });
        RateUsPanel panel = OpenRating(host);
        answer(host, panel);
        host.Advance(1);

        Assert.True(ratingDone == host.Preferences.HasKey(GameKeys.RATING_DONE), path);
        Assert.True(supportMarked == host.Preferences.HasKey(GameKeys.RatingDone), path);
        List<EventLine> reviews = [.. events.Lines.Where(l => l.Service == "review")];
        Assert.True((reviewStars is null ? 0 : 1) == reviews.Count, path);
        if (reviewStars is { } stars)
        {
            Assert.Equal(stars, reviews[0].Parameters.Single(p => p.Key == "stars").Value);
            Assert.Contains("Thank you for rating Folivant!", host.Draw().Texts);
        }
    }

    [Fact]
    public void Once_rated_stars_only_close_the_prompt_and_a_second_prompt_never_opens_over_the_first()
    {
        var events = new MemoryEventSink();
        using HeadlessHost host = MainHost(Returning((GameKeys.RATING_DONE, 1)), new HeadlessServices { Events = events });
        RateUsPanel panel = OpenRating(host);
        Gc.createRatingPanel();
        Assert.Single(Gc.UIRoot.Children.OfType<RateUsPanel>());

        panel.showMainRate();
        panel.doRating5Star();
        host.Advance(1);
        Assert.False(panel.IsAlive);
        Assert.DoesNotContain(events.Lines, l => l.Service == "review");
    }

    [Theory]
    [InlineData(5, false)]
    [InlineData(6, true)]
    [InlineData(7, false)]
    public void The_next_game_after_six_completed_asks_for_a_rating(int games, bool asks)
    {
        using HeadlessHost host = MainHost(Returning((GameKeys.TOTAL_GAMES_COMPLETED, games)));
        Gc.PlayFiveLetterRound();
        host.Step(3);
        var result = (NCompletePanel)Folivant.Shell.GameUtils.AddUIChildToParent(Gc.UIRoot, OutcomePanels.NCompletePanel);
        host.Step();
        result.NextGame();
        host.Step(2);
        Assert.Equal(asks, Gc.ratingPanInst is { IsAlive: true });
    }

    private sealed class ScriptedShare(bool installed) : IShareService
    {
        public List<Action<ShareOutcome>> Pending { get; } = [];

        public List<string> Texts { get; } = [];

        public void Share(string subject, string text, string? link, Action<ShareOutcome> done)
        {
            Texts.Add(subject + "|" + text + link);
            Pending.Add(done);
        }

        public bool IsTargetInstalled(string target) => installed && target == CheckPlayerShare.TargetApp;
    }

    [Theory]
    [InlineData("https://folivant.app/get", "I thought you might be interested: https://folivant.app/get")]
    [InlineData(null, "I thought you might be interested.")] // no link set: none is shared, and the line ends
    public void The_invitation_copies_its_subject_then_its_text_then_the_link_set_for_it(string? link, string ending)
    {
        var switches = new ServiceSwitches();
        if (link is not null)
        {
            switches = ServiceSwitches.Parse("{\"invite\": {\"link\": \"" + link + "\"}}", []);
        }
        var prefs = Returning((GameKeys.PLAYER_LEVEL_KEY, 12), (GameKeys.PLAYER_FAMILAR, 1), (GameKeys.HINT_AND_BOOK_TUTORIAL, 1));
        using HeadlessHost host = MainHost(prefs, new HeadlessServices { Switches = switches });
        Gc.PlayFiveLetterRound();
        host.Step(3);
        host.Tap(Gc.checkPlayerShare!.coreContent);
        host.Advance(BackHandleClosePanel.EnterGuardSeconds);
        host.Tap(Gc.checkPlayerShare.shareObj!.Find("ShareButton")!);

        string[] lines = host.Engine.Clipboard.GetText().Split('\n');
        Assert.Equal(2, lines.Length);
        Assert.Equal(InviteFriendsPanel.Subject, lines[0]);
        Assert.StartsWith("Folivant is a word-guessing game", lines[1], StringComparison.Ordinal);
        Assert.EndsWith(ending, lines[1], StringComparison.Ordinal);
        Assert.DoesNotContain(".example", lines[1], StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("Take a look", "Come and see: ", "https://x.test/a", "Take a look\nCome and see: https://x.test/a")]
    [InlineData("Take a look", "Come and see.", null, "Take a look\nCome and see.")]
    [InlineData("Folivant Daily Challenge", "Folivant Daily Challenge\nDay 3\n...", null, "Folivant Daily Challenge\nDay 3\n...")] // a result that opens with its title has it once
    [InlineData("", "Just the text", null, "Just the text")]
    public void The_clipboard_share_holds_the_subject_first_then_the_text_and_the_link(string subject, string text, string? link, string expected)
    {
        var clipboard = new Folivant.Platform.MemoryClipboard();
        ShareOutcome? outcome = null;
        new ClipboardShareService(clipboard).Share(subject, text, link, o => outcome = o);
        Assert.Equal(expected, clipboard.Text);
        Assert.Equal(ShareOutcome.Shared, outcome);
    }

    [Theory]
    [InlineData(8, false, true, false)]
    [InlineData(9, false, true, true)]
    [InlineData(9, true, true, false)]
    [InlineData(9, false, false, false)]
    public void The_invitation_is_offered_from_level_9_while_unclaimed_and_reachable(int level, bool claimed, bool installed, bool offered)
    {
        var prefs = Returning((GameKeys.PLAYER_LEVEL_KEY, level), (GameKeys.PLAYER_FAMILAR, 1), (GameKeys.HINT_AND_BOOK_TUTORIAL, 1));
        if (claimed)
        {
            prefs.SetInt(GameKeys.SHARE_REWARD_DONE, 1);
        }
        using HeadlessHost host = MainHost(prefs, new HeadlessServices { Share = new ScriptedShare(installed) });
        Gc.PlayFiveLetterRound();
        host.Step(3);
        Assert.Equal(offered, Gc.checkPlayerShare!.coreContent.ActiveInHierarchy);
    }

    [Fact]
    public void An_invitation_pays_300_coins_once_and_a_share_that_did_not_happen_can_be_tried_again()
    {
        var share = new ScriptedShare(installed: true);
        var prefs = Returning((GameKeys.PLAYER_LEVEL_KEY, 12), (GameKeys.PLAYER_FAMILAR, 1), (GameKeys.HINT_AND_BOOK_TUTORIAL, 1));
        using HeadlessHost host = MainHost(prefs, new HeadlessServices { Share = share });
        Gc.PlayFiveLetterRound();
        host.Step(3);
        int coins = GameData.gameData!.GetPlayerCoinCount();
        host.Tap(Gc.checkPlayerShare!.coreContent);
        host.Advance(0.4);
        InviteFriendsPanel panel = Gc.checkPlayerShare.shareObj!;

        host.Tap(panel.Find("ShareButton")!);
        host.Tap(panel.Find("ShareButton")!); // waiting for the sheet: one share
        Assert.Single(share.Pending);
        Assert.StartsWith("Take a look at this game|Folivant is a word-guessing game", share.Texts[0]);
        share.Pending[0](ShareOutcome.NotShared);
        host.Tap(panel.Find("ShareButton")!); // not shared: the button works again
        Assert.Equal(2, share.Pending.Count);

        share.Pending[1](ShareOutcome.Undetermined);
        share.Pending[1](ShareOutcome.Shared); // a second answer to the same share
        host.Advance(4);
        Assert.Equal(coins + InviteFriendsPanel.Reward, GameData.gameData!.GetPlayerCoinCount());
        Assert.Equal(1, host.Preferences.GetInt(GameKeys.SHARE_REWARD_DONE));
        Assert.False(panel.IsAlive);
        Assert.False(Gc.checkPlayerShare.coreContent.ActiveInHierarchy);
    }
}
