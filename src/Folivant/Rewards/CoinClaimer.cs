using System.Globalization;
using System.Numerics;
using Folivant.Platform;
using Folivant.Platform.Text;
using Folivant.Platform.Tweening;
using Folivant.Platform.Ui;
using Folivant.Player;
using Folivant.Rounds;
using Folivant.Shell;
using Folivant.Shell.Audio;

namespace Folivant.Rewards;

/// <summary>One coin stack of the coin line: its value shrinks with each wrong guess, and it is paid into the wallet coin by coin.</summary>
public sealed class CoinClaimer : Node
{
    /// <summary>Where the stack's own coin sits, above its number.</summary>
    public static readonly Vector3 BaseCoinSpot = new(0, -20, 0);

    /// <summary>Time between two coins of a payout.</summary>
    public const float CoinInterval = 0.1f;

    /// <summary>Flight of a paid coin to the wallet.</summary>
    public const float CoinFlightSeconds = 0.5f;

    public CoinClaimer(Node ownCoin)
        : base(RewardTemplates.CoinStack)
    {
        // A faint ring keeps the place of a stack that has been paid out.
        AddChild(new ImageNode("Slot", new Vector2(84, 84), (canvas, area, tint) =>
            canvas.StrokeCircle(area.Center, area.Width / 2, 3, tint), Theme.TileBorder)).LocalPosition = BaseCoinSpot;
        baseCoinMover = AddChild(ownCoin);
        ownCoin.LocalPosition = BaseCoinSpot;
        coinCountText = AddChild(new LabelNode("CoinCount", string.Empty, 38, Theme.Ink) { Face = FontFace.SansBold });
        coinCountText.LocalPosition = new Vector3(0, 46, 0);
    }

    public int coinCount { get; private set; }

    /// <summary>The value shown on the stack; empty at 0.</summary>
    public LabelNode coinCountText { get; }

    /// <summary>The stack's own coin, which flies last; none once it has gone.</summary>
    public Node? baseCoinMover { get; private set; }

    /// <summary>The template of the extra coins a payout sends.</summary>
    public string coinMover { get; set; } = RewardTemplates.HomingCoin;

    private static GoldLoader? Wallet => GameController.gameController?.goldLoader;

    public void InitCoin(int initVal)
    {
        coinCount = Math.Max(0, initVal);
        ShowCount();
    }

    /// <summary>A position already found: nothing left to pay.</summary>
    public void SetCollected()
    {
        coinCount = 0;
        ShowCount();
        baseCoinMover?.Destroy();
        baseCoinMover = null;
    }

    /// <summary>One coin less, down to 0.</summary>
    public void ReduceValue()
    {
        if (coinCount > 0)
        {
            coinCount--;
            ShowCount();
        }
    }

    /// <summary>
    /// Pays the stack into the wallet: one coin every 0.1 s, the stack's own coin last, so a
    /// stack of value v pays v coins (0 or 1 pays one). <paramref name="numberTocollect"/> changes nothing.
    /// </summary>
    public Sequence CollectCoins(int numberTocollect) => StartSequence(PayOut());

    private IEnumerator<Wait> PayOut()
    {
        int value = coinCount;
        for (int i = 0; i < value - 1; i++)
        {
            coinCount--;
            ShowCount();
            SendCoin(Target);
            yield return Wait.Seconds(CoinInterval);
        }
        if (baseCoinMover is { IsAlive: true } own)
        {
            baseCoinMover = null;
            own.SetParent(Target, keepWorldPosition: true);
            RewardTemplates.StartInnerMotion(own);
            MoveCoinWithCallBack(own);
        }
        else
        {
            SendCoin(Target);
        }
        yield return Wait.Seconds(CoinInterval);
        coinCountText.Text = string.Empty;
        coinCount = 0;
    }

    /// <summary>The wallet's landing point; without a wallet the coins land back on the stack.</summary>
    private Node Target => Wallet?.targetTexture is { IsAlive: true } t ? t : this;

    /// <summary>Sends one extra coin from the stack to <paramref name="targ"/>.</summary>
    public void SendCoin(Node targ)
    {
        Node coin = GameUtils.AddUIChildToParent(this, coinMover);
        coin.LocalPosition = BaseCoinSpot;
        coin.SetParent(targ, keepWorldPosition: true);
        RewardTemplates.StartInnerMotion(coin);
        MoveCoinWithCallBack(coin);
    }

    /// <summary>Moves a coin to its parent's origin in 0.5 s of real time; on arrival it adds one coin to the wallet and goes.</summary>
    public void MoveCoinWithCallBack(Node go)
    {
        Curve curve = GameController.gameController?.smoothCurve ?? Curve.Smooth;
        TweenPosition move = go.AddComponent(new TweenPosition
        {
            From = go.LocalPosition,
            To = Vector3.Zero,
            Duration = CoinFlightSeconds,
            Curve = curve,
            IgnoreTimeScale = true,
        });
        move.OnFinished.Add(() =>
        {
            if (!go.IsAlive)
            {
                return;
            }
            if (Wallet is { IsAlive: true } wallet)
            {
                wallet.giveGold(1, true, 1, false, false);
            }
            else
            {
                GameData.gameData?.AddGold(1, false);
            }
            GameData.gameData?.LetterCoinLanded();
            SoundStorage.playSound(SoundType.COINS_ADD);
            go.Destroy();
        });
        move.PlayFromStart();
    }

    private void ShowCount() =>
        coinCountText.Text = coinCount > 0 ? coinCount.ToString(CultureInfo.InvariantCulture) : string.Empty;
}
