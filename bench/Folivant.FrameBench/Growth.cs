using System.Diagnostics;
using System.Numerics;
using Folivant.Platform;
using Folivant.Platform.Drawing;
using Folivant.Platform.Hosting;
using Folivant.Platform.Input;
using Folivant.Platform.Preferences;
using Folivant.Platform.Services;
using Folivant.Platform.Text;
using Folivant.Rounds;
using Folivant.Shell;

namespace Folivant.FrameBench;

/// <summary>
/// Plays many five-letter rounds in one headless run and compares the game after the first with
/// the game after the last: the cost of a frame (update and drawing), the live nodes, the running
/// sequences and the managed heap after a full collection. Anything left behind by a round shows.
/// </summary>
internal static class Growth
{
    public sealed record Result(int Rounds, double FrameMsAfterOne, double FrameMsAfterAll, int NodesAfterOne, int NodesAfterAll, int SequencesAfterOne, int SequencesAfterAll, double HeapMiBAfterOne, double HeapMiBAfterAll);

    /// <summary>Rounds played before the first sample.</summary>
    public const int WarmRounds = 5;

    public static Result Play(int rounds)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("PRIVACY_ACCEPTED", 1);
        var switches = new ServiceSwitches();
        switches.Ads.Interstitial = AdFill.NoFill; // no ad between rounds: every round is the same walk
        using var host = new HeadlessHost(new FolivantGame(), prefs, services: new HeadlessServices { Switches = switches }) { CheckChangesNoted = false };
        host.Step(150);
        // The first sample comes after a few rounds, warm: every path a round takes has run and
        // been compiled, so what it shows against the last is growth, not a cold start.
        for (int i = 0; i < WarmRounds; i++)
        {
            WinRound(host);
        }
        (double ms1, int nodes1, int seq1, double heap1) = Sample(host);
        for (int i = WarmRounds; i < rounds; i++)
        {
            WinRound(host);
        }
        (double msN, int nodesN, int seqN, double heapN) = Sample(host);
        return new Result(rounds, ms1, msN, nodes1, nodesN, seq1, seqN, heap1, heapN);
    }

    /// <summary>Wins the round on the board and goes on to the next word, through whatever panels come.</summary>
    private static void WinRound(HeadlessHost host)
    {
        GameController gc = GameController.getGameController();
        string answer = gc.abc.currentAnswerWord;
        host.Type(answer);
        host.Press(Key.Enter);
        for (int frame = 0; frame < 60 * 120; frame++)
        {
            if (gc.gamePlaying && gc.abc.currentAnswerWord != answer && !gc.PanelOpen)
            {
                host.Step(60);
                return;
            }
            if (host.FindActive("NextButton") is { } next && frame % 30 == 0)
            {
                host.Tap(next);
            }
            else if (gc.PanelOpen && frame % 40 == 0)
            {
                // An offer is declined (Enter could buy it); anything else takes its main button.
                if (LongRun.Decline(host) is null)
                {
                    host.Press(Key.Enter);
                }
            }
            else
            {
                host.Step();
            }
        }
        throw new TimeoutException("a round did not lead to the next one within two minutes");
    }

    private static (double FrameMs, int Nodes, int Sequences, double HeapMiB) Sample(HeadlessHost host)
    {
        var canvas = new NullCanvas();
        for (int i = 0; i < 120; i++)
        {
            host.Step();
            host.Engine.Draw(canvas);
        }
        // The best of three passes: the machine is shared, and a pass it was busy in says nothing of the game.
        const int Frames = 600;
        double ms = double.MaxValue;
        for (int pass = 0; pass < 3; pass++)
        {
            long start = Stopwatch.GetTimestamp();
            for (int i = 0; i < Frames; i++)
            {
                host.Step();
                host.Engine.Draw(canvas);
            }
            ms = Math.Min(ms, Stopwatch.GetElapsedTime(start).TotalMilliseconds / Frames);
        }
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        int nodes = host.Engine.Root.Descendants(true).Count();
        return (ms, nodes, host.Engine.RunningSequences, GC.GetTotalMemory(true) / (1024.0 * 1024.0));
    }
}
