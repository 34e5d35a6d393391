using Folivant.Platform;
using Folivant.Platform.Drawing;
using Folivant.Platform.Hosting;
using Folivant.Platform.Ui;
using Folivant.Player;
using Folivant.Shell;
using Folivant.Tutorials;
using static Folivant.Tests.Rounds.BoardLayoutTests;
using static Folivant.Tests.Support.Play;

namespace Folivant.Tests.Tutorials;

/// <summary>Every page of every tutorial card: no text leaves its card or runs into other text, a tile or a button.</summary>
public class TutorialLayoutTests
{
    public static TheoryData<string> Cards => new(
        TutorialTemplates.EnterWordsTutorial, TutorialTemplates.EnterWordsPointer, "TUTORIALS2/00", "TUTORIALS2/01", "TUTORIALS2/10",
        TutorialTemplates.LetsPlayPanel, "HintBookTutPanel", TutorialTemplates.HelpPan, TutorialTemplates.HowToPlayPanelN, TutorialTemplates.HowToPlayPanel);

    private static bool Overlap(RectF a, RectF b) => a.X < b.Right - 0.5f && b.X < a.Right - 0.5f && a.Y < b.Bottom - 0.5f && b.Y < a.Bottom - 0.5f;

    private static bool Inside(RectF inner, RectF outer) =>
        inner.X >= outer.X + 8 && inner.Right <= outer.Right - 8 && inner.Y >= outer.Y + 8 && inner.Bottom <= outer.Bottom - 8;

    private static void AssertTidy(BoxNode card, string what)
    {
        RectF frame = WorldRect(card);
        List<LabelNode> texts = [.. card.Descendants().OfType<LabelNode>().Where(l => l.ActiveInHierarchy && l.Text.Length > 0)];
        List<BoxNode> boxes = [.. card.Descendants().OfType<BoxNode>().Where(b => b.ActiveInHierarchy)];
        Assert.NotEmpty(texts);
        foreach (LabelNode text in texts)
        {
            RectF r = WorldRect(text);
            Assert.True(Inside(r, frame), $"{what}: '{text.Text}' leaves its card");
            foreach (LabelNode other in texts.Where(o => o != text && Overlap(r, WorldRect(o))))
            {
                Assert.Fail($"{what}: '{text.Text}' runs into '{other.Text}'");
            }
            foreach (BoxNode box in boxes.Where(b => !text.IsDescendantOf(b) && Overlap(r, WorldRect(b))))
            {
                Assert.Fail($"{what}: '{text.Text}' runs into {box}");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Cards))]
    public void No_text_of_a_tutorial_card_leaves_it_or_runs_into_anything_on_any_page(string template)
    {
        using HeadlessHost host = MainHost(Returning((GameKeys.PLAYER_FAMILAR, 1)));
        StartBookLevel(host);
        host.Advance(0.5);
        Node made = GameUtils.AddUIChildToParent(template == TutorialTemplates.EnterWordsPointer || template == TutorialTemplates.EnterWordsTutorial ? Gc.abc : Gc.UIRoot, template);
        host.Advance(0.6);
        BoxNode card = (BoxNode)(made.Find("Card") ?? made.Find("Bubble"))!;
        AssertTidy(card, template);
        switch (made)
        {
            case HowToPlayPanel pages:
                for (int i = 1; i < pages.tweenList.Count; i++)
                {
                    pages.showNext();
                    host.Advance(0.4);
                    AssertTidy(card, $"{template} page {i + 1}");
                }
                break;
            case TutorialWaitPanel { secondaryPanel: not null } step:
                step.OpenSecondary();
                host.Advance(0.5);
                AssertTidy(card, $"{template} second page");
                break;
            case HintBookTutPanel hintBook:
                hintBook.DoHintReveal();
                host.Advance(0.5);
                AssertTidy(card, $"{template} second page");
                break;
        }
    }
}
