using Folivant.Platform.Hosting;
using Folivant.Shell;

namespace Folivant.Tests.Shell;

public class TemplateRegistryTests
{
    /// <summary>The template names the game creates panels and effects from, as far as their panels exist.</summary>
    public static TheoryData<string> UsedTemplates => new(
        "MenuPanelN", "MenuPanel", "AllTimeStatPan", "CheckConnectionPanel", "OutOfLivesPanel",
        "YellowLetterReminder", "HintBookTutPanel", "TooEasyPanel", "TooEasyPanel2",
        "CompletePanel", "ContinuePanel", "FailPanel", "NCompletePanel", "RoundCompletePan",
        "MaxBookPanel", "SwipeForUpcoming", "BasicSparkleRes", "MagnifyingHone", "AdvancedBonusPanel", "SparkReveal",
        "Books/0", "Books/1", "Books/2", "Books/3", "Books/4", "Books/5", "Books/6", "Books/7", "Books/8", "Books/9",
        "Cheers/0", "Cheers/1", "Cheers/2", "Cheers/3",
        "Cheers/book0/0", "Cheers/book1/1", "Cheers/book2/2", "Cheers/book3/0", "Cheers/book4/2", "Cheers/book5/0", "Cheers/book9/2",
        "Cheers/FireworkCheerN", "HintPanel", "MasteryParent",
        "ChestControlPanel", "Chests/BasicChest", "Chests/MegaChest", "ChestAssets/CardReveal",
        "ChallengeCompletePanelNew", "ChallengeFailPan", "WatchAndEarn", "WatchRewardPanel",
        "OfficeRoom", "Upgrades/Office/0/0", "Upgrades/Office/5/2", "Office/CleanEffect", "Office/PlacedGlow", "Office/SparkleEffect",
        "SquareGameIntro", "SquareMiniGame", "SquareChallengeComplete", "SquareGameUnit", "SquareSplashSparks",
        "StoreN", "RemoveAdsOffer", "PurchaseLoadingPanel", "PurchaseCompletePanel", "SandboxConfirmPanel",
        "EnterWordsTutorial", "EnterWordsPointer", "TUTORIALS2/00", "TUTORIALS2/01", "TUTORIALS2/10", "LetsPlayPanel",
        "HelpPan", "HowToPlayPanelN", "HowToPlayPanel", "HardModePanel", "ReadingPanel");

    [Theory]
    [MemberData(nameof(UsedTemplates))]
    public void Every_template_the_game_uses_is_registered_and_builds(string name)
    {
        using var host = new HeadlessHost(new FolivantGame());
        Assert.True(host.Engine.Templates.IsRegistered(name), $"template '{name}' is not registered");
        Assert.NotNull(host.Engine.Templates.Create(name, host.Engine));
    }

    [Fact]
    public void Every_book_on_the_shelf_has_three_cheers_of_its_own_and_every_cheer_fits_the_board()
    {
        using var host = new HeadlessHost(new FolivantGame());
        var texts = new List<string>();
        for (int book = 0; book < Folivant.Player.GameData.TOTAL_BOOKS; book++)
        {
            for (int r = 0; r < 3; r++)
            {
                var cheer = Assert.IsType<Folivant.Platform.Ui.LabelNode>(host.Engine.Templates.Create($"Cheers/book{book}/{r}", host.Engine));
                texts.Add(cheer.Text);
                Assert.InRange(cheer.ForceLayout().Size.X, 1, Folivant.Rounds.BoardTemplates.CheerWidth);
            }
        }
        Assert.Equal(texts.Count, texts.Distinct().Count());
        for (int i = 0; i < 4; i++)
        {
            var cheer = Assert.IsType<Folivant.Platform.Ui.LabelNode>(host.Engine.Templates.Create("Cheers/" + i, host.Engine));
            Assert.InRange(cheer.ForceLayout().Size.X, 1, Folivant.Rounds.BoardTemplates.CheerWidth);
        }
    }
}
