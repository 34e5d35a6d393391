using System.Globalization;
using System.Numerics;
using Folivant.Platform;
using Folivant.Platform.Text;
using Folivant.Platform.Ui;
using Folivant.Player;
using Folivant.Shell;
using Folivant.Shell.Audio;

namespace Folivant.Rewards;

/// <summary>The coin wallet in the corner of the main scene: counts coins up and down as they are given and taken.</summary>
public sealed class GoldLoader : Node
{
    /// <summary>A count-down spreads its amount over about this many frames.</summary>
    public const int TakeFrames = 80;

    /// <summary>Coins sent into the wallet by the flying-coin effect.</summary>
    public const int FlyingCoins = 5;

    /// <summary>Where the flying coins land, from the coin core.</summary>
    public static readonly Vector3 CoinLanding = new(0, 25, -100);

    /// <summary>Steps of a count-up are fractions; this much left over counts as nothing.</summary>
    private const double Leftover = 1e-6;

    private bool shownOnce;

    /// <summary>Coins already in the store that a panel will show arriving (the row bonus): the wallet does not show them before.</summary>
    private int held;

    /// <summary>The figure on the counter now.</summary>
    private long shownAmount;

    /// <summary>Which count owns the counter: each give, take or refresh that shows anew starts the next, and an older one stops without showing more.</summary>
    private int count;

    /// <summary>True while the count that owns the counter is still on its way to <see cref="goldCount"/>.</summary>
    private bool counting;

    public GoldLoader()
        : base("GoldLoader")
    {
        AddChild(new BoxNode("GoldBack", new Vector2(300, 96), Theme.Panel, 48) { OutlineColor = Theme.TileBorder, OutlineWidth = 4 });
        Vector3 iconSpot = new(-100, 0, 0);
        targetTexture = AddChild(RewardTemplates.CoinImage("GoldIcon", 80));
        targetTexture.LocalPosition = iconSpot;
        goldText = AddChild(new LabelNode("GoldText", "0", 50, Theme.Ink) { Face = FontFace.SansBold });
        goldText.LocalPosition = new Vector3(40, 0, 0);
        // Last, so the flying coins pass over the counter.
        coinCore = AddChild(new Node("CoinCore") { LocalPosition = iconSpot });
    }

    /// <summary>The counter text.</summary>
    public LabelNode goldText { get; }

    /// <summary>The number the counter is heading for; normally the stored coins.</summary>
    public int goldCount { get; private set; }

    /// <summary>The point the coins of the board's coin line fly to.</summary>
    public Node targetTexture { get; }

    /// <summary>Where the flying-coin effect starts; none turns the effect off.</summary>
    public Node? coinCore { get; set; }

    /// <summary>The template of the flying-coin effect's coins.</summary>
    public string homingCoin { get; set; } = RewardTemplates.HomingCoin;

    private static GameData Gd => GameData.gameData ?? throw new InvalidOperationException("The player store is not loaded.");

    protected internal override void Awake()
    {
        // A change announced from elsewhere (a purchase) is a signal to show the stored balance.
        GameData.OnEnergyGoldChange += OnBalanceChange;
        if (GameData.gameData is not null)
        {
            refreshGold();
        }
    }

    protected internal override void Start()
    {
        if (!shownOnce && GameData.gameData is not null)
        {
            refreshGold();
        }
    }

    protected internal override void OnDestroy() => GameData.OnEnergyGoldChange -= OnBalanceChange;

    private void OnBalanceChange(int coins, int lives)
    {
        if (IsAlive && GameData.gameData is not null)
        {
            refreshGold();
        }
    }

    /// <summary>The stored coins less those held back for a panel to show arriving.</summary>
    public int VisibleBalance => Math.Max(0, Gd.GetPlayerCoinCount() - held);

    /// <summary>
    /// Shows the stored coins (less any held back) and heads for them. A count already heading
    /// for exactly that balance goes on: showing its end now would make its next step a drop.
    /// </summary>
    public void refreshGold()
    {
        if (counting && goldCount == VisibleBalance)
        {
            return;
        }
        ShowBalance();
    }

    /// <summary>Ends any count and shows the balance at once.</summary>
    private void ShowBalance()
    {
        count++;
        counting = false;
        goldCount = VisibleBalance;
        Show(goldCount);
    }

    /// <summary>
    /// Coins just credited that a panel will count in later (the level's row bonus): until then the
    /// wallet's refreshes leave them out, so it never shows them, drops back and counts them again.
    /// </summary>
    public void HoldBack(int amount) => held += Math.Max(0, amount);

    /// <summary>Lets held-back coins show without a count (their panel went before counting them).</summary>
    public void ReleaseHeld(int amount)
    {
        held = Math.Max(0, held - Math.Max(0, amount));
        refreshGold();
    }

    public void setGold(int amount)
    {
        count++;
        counting = false;
        goldCount = amount;
        Show(goldCount);
    }

    /// <summary>
    /// Gives coins: stores them when <paramref name="addToGameData"/>, then counts up over
    /// <paramref name="slowAdMult"/> frames (0 counts up in one step), with five coins flying in
    /// when <paramref name="doAnimation"/>. <paramref name="ignoreGameMode"/> changes nothing.
    /// </summary>
    public void giveGold(int amount, bool addToGameData, int slowAdMult, bool ignoreGameMode, bool doAnimation)
    {
        if (addToGameData)
        {
            Gd.AddGold(amount, false);
        }
        else
        {
            // Coins stored earlier, shown now: those held back for this come out.
            held = Math.Max(0, held - amount);
        }
        if (!ActiveInHierarchy)
        {
            // A hidden wallet cannot animate; it simply shows the new balance.
            ShowBalance();
            return;
        }
        StartSequence(CountUp(++count, amount, slowAdMult, doAnimation));
    }

    /// <summary>Takes coins from the store (the caller has checked there are enough), then counts down.</summary>
    public void takeGold(int amount)
    {
        Gd.TakeGold(amount);
        if (!ActiveInHierarchy)
        {
            ShowBalance();
            return;
        }
        StartSequence(CountDown(++count, amount));
    }

    private IEnumerator<Wait> CountUp(int mine, int amount, int frames, bool doAnimation)
    {
        yield return Wait.Frame;
        if (coinCore is not null && doAnimation)
        {
            StartSequence(FlyCoins());
        }
        if (mine != count)
        {
            // A newer give, take or refresh owns the counter already.
            yield break;
        }
        // The coins are in the store already; a wallet that shows them (a refresh came first)
        // counts up to the stored balance, never past it, and never from below what it shows.
        int balance = VisibleBalance;
        double low = Math.Min(goldCount, Math.Max(0, balance - amount));
        double from = Math.Max(low, Math.Min(shownAmount, balance));
        int target = (int)Math.Max(from, Math.Min(low + amount, balance));
        goldCount = target;
        counting = true;
        double total = target - from;
        double remaining = total;
        double step = frames > 0 ? (double)amount / frames : double.PositiveInfinity; // 0 frames: one step
        while (remaining > 0)
        {
            if (remaining - step <= Leftover)
            {
                step = remaining;
            }
            remaining -= step;
            // Counted from the start rather than summed step by step, so the last step lands
            // exactly on the total instead of a rounding error below it.
            Show((long)Math.Truncate(from + (total - remaining)));
            yield return Wait.Frame;
            if (mine != count)
            {
                yield break;
            }
        }
        // At its end the counter shows the balance (coins stored meanwhile without a count too).
        ShowBalance();
    }

    private IEnumerator<Wait> CountDown(int mine, int amount)
    {
        goldCount -= amount;
        int target = goldCount;
        counting = true;
        // From what the counter shows: a take during a count-up never first climbs to that count's end.
        long shown = Math.Max(shownAmount, target);
        long remaining = shown - target;
        // No amount below 80 is taken today; such an amount still counts down, 1 a frame.
        long step = Math.Max(1, amount / TakeFrames);
        while (remaining > 0)
        {
            step = Math.Min(step, remaining);
            remaining -= step;
            shown -= step;
            Show(shown);
            yield return Wait.Frame;
            if (mine != count)
            {
                // A newer change has shown the balance already.
                yield break;
            }
        }
        counting = false;
        Show(goldCount);
    }

    private IEnumerator<Wait> FlyCoins()
    {
        yield return Wait.Seconds(0.2);
        for (int i = 0; i < FlyingCoins; i++)
        {
            if (coinCore is not { IsAlive: true } core)
            {
                yield break;
            }
            Node coin = GameUtils.AddUIChildToParent(core, homingCoin);
            RewardTemplates.StartInnerMotion(coin);
            coin.GetComponent<ConfigurableUIHoming>()?.init(CoinLanding, 0, Vector3.One, 1f, null, destroyOnceDone: true, afterWait: 0);
            yield return Wait.Seconds(0.2);
            SoundStorage.playSound(SoundType.COIN_SINGLE_ADD);
        }
    }

    private void Show(long amount)
    {
        shownOnce = true;
        shownAmount = amount;
        goldText.Text = amount.ToString("N0", CultureInfo.InvariantCulture);
    }
}
