using Folivant.Platform;
using Folivant.Platform.Hosting;
using Folivant.Shell;
using static Folivant.Tests.Support.Play;

namespace Folivant.Tests.Shell;

public class SaveProblemNoticeTests
{
    [Fact]
    public void A_save_that_starts_failing_is_told_once_with_its_reason_and_play_goes_on()
    {
        using HeadlessHost host = MainHost();
        SaveProblemNotice notice = host.Engine.Root.Descendants().OfType<SaveProblemNotice>().Single();
        Node banner = notice.Find("Banner")!;
        Assert.False(banner.ActiveSelf);

        host.Preferences.ReportSaveProblem("the folder /data is read-only");
        host.Step();
        Assert.True(banner.ActiveInHierarchy);
        Assert.Equal("Progress can't be saved: the folder /data is read-only", notice.Shown);
        host.Advance(SaveProblemNotice.ShowSeconds + 1);
        Assert.False(banner.ActiveSelf);

        host.Preferences.ReportSaveProblem("the folder /data is read-only"); // still failing: told already
        host.Step();
        Assert.False(banner.ActiveSelf);

        host.Preferences.ReportSaveProblem(null); // a save worked, then fails anew
        host.Preferences.ReportSaveProblem("the disk is full");
        host.Step();
        Assert.True(banner.ActiveSelf);
        Assert.EndsWith("the disk is full", notice.Shown, StringComparison.Ordinal);

        Guess(host, Gc.abc.currentAnswerWord);
        host.RunUntil(() => Panel<Folivant.Rounds.NCompletePanel>() is not null, 10);
    }
}
