using System.Globalization;
using System.Text;
using Folivant.Platform.Hosting;
using Folivant.Platform.Input;
using Folivant.Platform.Preferences;
using Folivant.Platform.Resources;
using Folivant.Platform.Scripting;
using Folivant.Platform.Services;
using Folivant.Rounds;
using Folivant.Shell;

namespace Folivant.FrameBench;

/// <summary>
/// Many five-letter rounds in one window run, won and lost in turn, for the memory they leave
/// behind. The player's word order is fixed by the seed stored before the start, so the answers
/// are known in advance; the script is tried headless first, where a panel nobody expected shows
/// as a line that cannot be carried out.
/// </summary>
internal static class LongRun
{
    /// <summary>The word order's seed, stored in the player's preferences before the start.</summary>
    public const float Seed = 4242;

    /// <summary>The preferences the run starts from, beside the answered privacy notice.</summary>
    public static string Prefs => string.Create(CultureInfo.InvariantCulture, $"\"STORED_SEED\": {{\"float\": {Seed}}}, {Tips}");

    /// <summary>The tips a player sees once, seen already: one would come up over the board in the middle of a round.</summary>
    private const string Tips = "\"YELLOW_TILE_REMINDER\": {\"int\": 1}, \"HINT_AND_BOOK_TUTORIAL\": {\"int\": 1}";

    /// <summary>No interstitial advert between rounds: every round is the same walk.</summary>
    public const string Services = "{\"ads\": {\"interstitial\": \"no-fill\"}}";

    /// <summary>The script's lines: <paramref name="rounds"/> rounds, the even ones won and the odd ones lost.</summary>
    public static List<string> Lines(int rounds)
    {
        List<string> answers = Answers();
        var taken = new HashSet<string>(answers.Concat(Words("dailywords")), StringComparer.Ordinal);
        // Words the game's own dictionary takes as guesses, and no player's answer.
        string[] wrong = [.. Words("checkDict").Where(w => w.Length == 5 && w.All(char.IsAsciiLetterLower) && !taken.Contains(w) && GameController.CheckIfInDict(w.AsSpan()))];
        var lines = new List<string> { "scene MainN 60", "wait 2" };
        for (int i = 0; i < rounds; i++)
        {
            string answer = answers[i % answers.Count];
            if (i % 2 == 0)
            {
                lines.AddRange([$"type {answer}", "key ENTER", "wait 4", "tap Next word", "wait 3", "ready?"]);
            }
            else
            {
                // Six wrong guesses, other words each lost round.
                foreach (string w in wrong.Skip(i * 6 % (wrong.Length - 6)).Take(6))
                {
                    // A row's reveal takes 1.3 s; letters typed before it ends are not taken.
                    lines.AddRange([$"type {w}", "key ENTER", "wait 3"]);
                }
                lines.AddRange(["wait 1.5", "tap? No thanks", "wait 2", "tap Next word", "wait 3", "ready?"]);
            }
        }
        lines.Add("measure begin");
        lines.Add("frames 2");
        return lines;
    }

    /// <summary>The answers in the order the seeded player meets them, as the game shuffles them.</summary>
    private static List<string> Answers()
    {
        List<string> words = [.. Words("NSetFull").Where(w => w.Length == 5)];
        new SubtractiveRandom((int)MathF.Truncate(Seed)).Shuffle(words);
        return words;
    }

    private static IEnumerable<string> Words(string resource) =>
        TextResources.Load(resource).Split('\n').Select(l => l.Trim()).Where(l => l.Length > 0);

    /// <summary>Plays the lines headless, settling what the game offers on the way (a <c>tap?</c> becomes a tap or nothing); returns why one could not be carried out, or none.</summary>
    public static string? TryHeadless(List<string> lines)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("PRIVACY_ACCEPTED", 1);
        prefs.SetFloat("STORED_SEED", Seed);
        prefs.SetInt("YELLOW_TILE_REMINDER", 1);
        prefs.SetInt("HINT_AND_BOOK_TUTORIAL", 1);
        var switches = new ServiceSwitches();
        switches.Ads.Interstitial = AdFill.NoFill;
        using var host = new HeadlessHost(new FolivantGame(), prefs, services: new HeadlessServices { Switches = switches }) { CheckChangesNoted = false };
        int won = 0;
        for (int n = 0; n < lines.Count; n++)
        {
            string[] parts = lines[n].Split(' ', 2);
            string arg = parts.Length > 1 ? parts[1] : string.Empty;
            switch (parts[0])
            {
                case "scene":
                    host.RunUntil(() => host.Engine.Scenes.Current == "MainN" && !host.Engine.Scenes.HasPending, 60);
                    break;
                case "wait":
                    host.Advance(double.Parse(arg, CultureInfo.InvariantCulture));
                    break;
                case "frames":
                    host.Step(int.Parse(arg, CultureInfo.InvariantCulture));
                    break;
                case "type":
                    if (arg == GameController.getGameController().abc.currentAnswerWord)
                    {
                        won++;
                    }
                    host.Type(arg);
                    break;
                case "key":
                    host.Press(Key.Enter);
                    break;
                case "ready?":
                    // Whatever comes between rounds (a full reward bar's chest, say) is gone through
                    // with Enter, each press a line of the window's script too.
                    var presses = new List<string>();
                    for (int k = 0; k < 20 && !BoardReady(host); k++)
                    {
                        // An offer is declined (Enter could buy it); anything else takes its main button.
                        if (Decline(host) is { } declined)
                        {
                            presses.Add("tap " + declined);
                        }
                        else
                        {
                            host.Press(Key.Enter);
                            presses.Add("key ENTER");
                        }
                        host.Advance(1);
                        presses.Add("wait 1");
                    }
                    if (!BoardReady(host))
                    {
                        return $"line {n + 1}: the next round's board did not come after {won} rounds won; shown: {Shown(host)}";
                    }
                    lines.RemoveAt(n);
                    lines.InsertRange(n, presses);
                    n += presses.Count - 1;
                    break;
                case "tap?":
                    // Offered or not as the game's state has it: the window's script taps it where it came headless.
                    if (ScriptPlayer.FindTappable(host.Engine, arg) is { } offered)
                    {
                        lines[n] = "tap " + arg;
                        host.Tap(offered);
                    }
                    else
                    {
                        lines[n] = "wait 0";
                    }
                    break;
                case "tap":
                    if (ScriptPlayer.FindTappable(host.Engine, arg) is not { } target)
                    {
                        string shown = string.Join(", ", host.Engine.Renderer.DrawOrder(host.Engine.Root).OfType<Folivant.Platform.Ui.LabelNode>().Where(l => l.ActiveInHierarchy).Select(l => l.Text).Where(t => t.Length is > 1 and < 60).Distinct());
                        var gcx = GameController.getGameController();
                        return $"line {n + 1}, '{lines[n]}': no such button after {won} rounds won; answer {gcx.abc.currentAnswerWord}, row {gcx.abc.currentWordIndex} '{gcx.abc.GetCurrentWordControl()?.GetCurrentWord()}' playing {gcx.gamePlaying} rows [{string.Join(",", gcx.abc.GetWordControlList().Select(w => w.GetCurrentWord()))}] owner {host.Engine.InputOwner?.Name}, lives {Folivant.Player.GameData.gameData?.getEnergyNew()}, panel {gcx.PanelOpen}, last lines {string.Join(" / ", lines.Skip(n - 14).Take(14))}; shown: {shown}";
                    }
                    host.Tap(target);
                    break;
                case "measure":
                    break;
                default:
                    throw new InvalidOperationException("no headless form of " + lines[n]);
            }
        }
        int expected = (lines.Count(l => l == "tap Next word") + 1) / 2;
        return won == expected ? null : $"{won} rounds won headless, {expected} meant to be";
    }

    /// <summary>The buttons that turn an offer down, the first found pressed.</summary>
    private static readonly string[] Declines = ["Cancel", "No thanks", "Not now", "Stop waiting"];

    /// <summary>Taps the first button shown that turns an offer down; its label, or none when none is shown.</summary>
    public static string? Decline(HeadlessHost host)
    {
        foreach (string label in Declines)
        {
            if (ScriptPlayer.FindTappable(host.Engine, label) is { } button)
            {
                host.Tap(button);
                return label;
            }
        }
        return null;
    }

    private static string Shown(HeadlessHost host) =>
        string.Join(", ", host.Engine.Renderer.DrawOrder(host.Engine.Root).OfType<Folivant.Platform.Ui.LabelNode>().Where(l => l.ActiveInHierarchy).Select(l => l.Text).Where(t => t.Length is > 1 and < 60).Distinct());

    /// <summary>A new round on the board, taking letters: nothing over it, nothing typed yet.</summary>
    private static bool BoardReady(HeadlessHost host)
    {
        GameController gc = GameController.getGameController();
        return gc.gamePlaying && !gc.PanelOpen && host.Engine.InputOwner is null
            && gc.abc.currentWordIndex == 0 && gc.abc.GetCurrentWordControl()?.GetCurrentWord().Length == 0;
    }

    public static string Script(List<string> lines)
    {
        var s = new StringBuilder();
        foreach (string line in lines)
        {
            s.Append(line).Append('\n');
        }
        return s.Append("measure end\nquit\n").ToString();
    }
}
