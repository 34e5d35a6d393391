using System.Globalization;
using System.Numerics;
using Folivant.Platform;
using Folivant.Platform.Drawing;
using Folivant.Platform.Text;
using Folivant.Platform.Tweening;
using Folivant.Platform.Ui;
using Folivant.Shell;

namespace Folivant.Rewards.Chests;

/// <summary>
/// A reward card dealt by a chest ("ChestAssets/CardReveal"): face down until it is picked or
/// shown as missed, then turned over like a real card to show its coins.
/// </summary>
/// <remarks>
/// The card's root carries the deal motion and the fade; its child "CardBody" is what is tapped
/// and what turns. The face sits in the body already turned half round, so once the body has
/// turned past 90 degrees the face reads the right way round.
/// </remarks>
public sealed class ChestCardControl : Node
{
    public static readonly Vector2 CardSize = new(220, 308);

    /// <summary>The scale a dealt card grows to.</summary>
    public const float DealtScale = 1.2f;

    /// <summary>From this value up a card shows a bundle of coins instead of one coin.</summary>
    public const int BundleFrom = 100;

    public const float FlipSeconds = 0.45f;

    private const float ValueSize = 74;
    private const float CoinSize = 80;
    public const float FadeSeconds = 0.5f;
    public const float DestroyAfterSeconds = 0.7f;

    private readonly ImageNode back;
    private readonly Node face;
    private readonly TweenFloat turn;
    private readonly TweenAlpha fade;
    private readonly TweenPosition dealMove;
    private readonly TweenScale dealGrow;
    private readonly TweenScale leaveGrow;
    private readonly ParticleNode revealEffect;

    public ChestCardControl()
        : base("CardReveal")
    {
        backing = AddChild(new ImageNode("Backing", new Vector2(CardSize.X, 44), ChestPictures.PaintShadow) { LocalPosition = new Vector3(0, (CardSize.Y / 2) + 4, 0) });
        highlight = AddChild(new BoxNode("Highlight", CardSize + new Vector2(40, 40), Color.Transparent, 34) { OutlineColor = Theme.Accent, OutlineWidth = 9 });
        highlight.AddComponent(new TweenScale { From = Vector3.One, To = new Vector3(1.04f, 1.03f, 1), Duration = 0.5f, Style = TweenStyle.PingPong, Curve = Curve.Smooth }).PlayFromStart();
        highlight.SetActive(false);
        starFog = AddChild(new ParticleNode("StarFog")
        {
            Stars = true,
            EmitArea = CardSize,
            MinSpeed = 20,
            MaxSpeed = 90,
            Gravity = -80,
            Lifetime = 0.9f,
            ParticleSize = 24,
            Colors = [Color.FromHex("#FFE08A"), Color.White, Theme.Coin],
        });

        cardBody = AddChild(new Node("CardBody") { TouchArea = RectF.Centered(Vector2.Zero, CardSize) });
        // The card's two sides are pictures: the highlight pulsing around it and the stars over it redraw them often.
        back = cardBody.AddChild(new ImageNode("CardBack", CardSize, ChestPictures.CardBack(ChestPalette.Basic)) { KeepsPicture = true });
        face = cardBody.AddChild(new Node("CardFace") { LocalRotation = new Vector3(0, 180, 0) });
        face.AddChild(new ImageNode("FaceCard", CardSize, ChestPictures.PaintCardFace) { KeepsPicture = true });
        value = face.AddChild(new LabelNode("Value", string.Empty, ValueSize, Theme.PrintInk) { Face = FontFace.SansBold, LocalPosition = new Vector3(0, -56, 0) });
        coinTexture = face.AddChild(RewardTemplates.CoinImage("Coin", CoinSize));
        coinTexture.LocalPosition = new Vector3(0, 64, 0);
        face.SetActive(false);
        turn = cardBody.AddComponent(new TweenFloat(SetTurn) { From = 0, To = 180, Duration = FlipSeconds, Curve = Curve.Smooth });
        BounceButton.AddTo(cardBody, ClaimCard);

        revealEffect = AddChild(new ParticleNode("RevealEffect")
        {
            Stars = true,
            BurstCount = 22,
            EmitArea = CardSize * 0.6f,
            MinSpeed = 180,
            MaxSpeed = 420,
            Gravity = 300,
            Lifetime = 0.8f,
            ParticleSize = 22,
            Colors = [Color.FromHex("#FFE08A"), Color.White, Theme.Coin],
        });

        fade = AddComponent(new TweenAlpha { From = 1, To = 0, Duration = FadeSeconds });
        dealMove = AddComponent(new TweenPosition { Duration = 0.4f });
        dealGrow = AddComponent(new TweenScale { From = new Vector3(0, 0, 1), To = new Vector3(DealtScale, DealtScale, 1), Duration = 0.4f, Curve = Curve.EaseOut });
        leaveGrow = AddComponent(new TweenScale { Duration = FadeSeconds, Curve = Curve.EaseOut });
    }

    /// <summary>The coins this card is worth.</summary>
    public int rewardAmount { get; private set; }

    /// <summary>Whether the card may still be picked; only then can the keyboard's ring reach it.</summary>
    public bool flippable
    {
        get => pickable;
        set
        {
            pickable = value;
            if (cardBody.GetComponent<Platform.Ui.Focusable>() is { } focus)
            {
                focus.Enabled = value;
            }
        }
    }

    private bool pickable;

    /// <summary>The value written on the face ("N0").</summary>
    public LabelNode value { get; }

    /// <summary>One coin below <see cref="BundleFrom"/>, a bundle of coins at 1.2 times from it up.</summary>
    public ImageNode coinTexture { get; }

    public bool showsBundle { get; private set; }

    /// <summary>Whether the card wears the mega chest's gold back.</summary>
    public bool goldBacking { get; private set; }

    /// <summary>The tapped and turned part of the card; Enter presses it when it is highlighted.</summary>
    public Node cardBody { get; }

    /// <summary>The shadow under the card; it goes as the card is claimed.</summary>
    public ImageNode backing { get; }

    /// <summary>The keyboard's choice among the face-down cards.</summary>
    public BoxNode highlight { get; }

    public ParticleNode starFog { get; }

    /// <summary>The chest panel that dealt this card.</summary>
    public ChestControl? cc { get; private set; }

    /// <summary>Whether the face is showing (the card has turned past its edge).</summary>
    public bool faceUp => face.ActiveSelf;

    public void SetupCardControl(int amount, ChestControl chestCont, bool megaChest)
    {
        goldBacking = megaChest;
        back.Painter = ChestPictures.CardBack(ChestPalette.For(megaChest));
        cc = chestCont;
        flippable = true;
        rewardAmount = amount;
        value.Text = amount.ToString("N0", CultureInfo.InvariantCulture);
        PanelKit.FitLabel(value, CardSize.X * 0.76f, ValueSize);
        showsBundle = amount >= BundleFrom;
        if (showsBundle)
        {
            coinTexture.Painter = ChestPictures.PaintCoinBundle;
            coinTexture.Size = new Vector2(100, 88);
            coinTexture.LocalScale = new Vector3(1.2f, 1.2f, 1);
        }
        else
        {
            coinTexture.Painter = RewardTemplates.PaintCoin;
            coinTexture.Size = new Vector2(CoinSize, CoinSize);
            coinTexture.LocalScale = Vector3.One;
        }
    }

    /// <summary>A tap (or Enter on the highlighted card): picks this card, if it may still be picked.</summary>
    public void ClaimCard()
    {
        if (flippable)
        {
            cc?.ClaimCardInternal(this);
        }
    }

    /// <summary>Brings the card out from <paramref name="from"/> (in its parent's units) to its place, growing from nothing.</summary>
    public void DealFrom(Vector3 from, Curve curve)
    {
        LocalPosition = from;
        LocalScale = dealGrow.From;
        dealMove.From = from;
        dealMove.To = Vector3.Zero;
        dealMove.Curve = curve;
        dealMove.PlayFromStart();
        dealGrow.PlayFromStart();
    }

    public void SetHighlight(bool on) => highlight.SetActive(on);

    /// <summary>Stars drift up from the picked card while it waits to turn.</summary>
    public void ShowStarFog(bool on) => starFog.EmitRate = on ? 26 : 0;

    /// <summary>Turns the card over to show its face.</summary>
    public void Flip()
    {
        if (!faceUp && !turn.IsPlaying)
        {
            turn.PlayFromStart();
        }
    }

    /// <summary>The burst of stars as the face comes round.</summary>
    public void PlayReveal()
    {
        ShowStarFog(false);
        revealEffect.Play();
    }

    /// <summary>Takes the card away: its shadow goes, it swells and fades with a burst of coins, and it is destroyed shortly after.</summary>
    public void FadeAndDestroy()
    {
        if (fadingOut || !IsAlive)
        {
            return;
        }
        fadingOut = true;
        flippable = false;
        SetHighlight(false);
        ShowStarFog(false);
        backing.SetActive(false);
        cardBody.TouchEnabled = false;
        fade.From = Alpha;
        fade.Duration = FadeSeconds;
        fade.PlayFromStart();
        leaveGrow.From = LocalScale;
        leaveGrow.To = LocalScale * 1.12f;
        leaveGrow.PlayFromStart();
        if (Parent is { } parent)
        {
            // On the card's place, not the card, so the burst outlives the fading card.
            var claimEffect = parent.AddChild(new ParticleNode("ClaimEffect")
            {
                LocalPosition = LocalPosition,
                BurstCount = 26,
                EmitArea = CardSize * 0.5f,
                MinSpeed = 200,
                MaxSpeed = 520,
                Gravity = 700,
                Lifetime = 0.8f,
                ParticleSize = 20,
                Colors = [Theme.Coin, Color.FromHex("#FFE08A"), Color.FromHex("#C9891A")],
            });
            claimEffect.Play();
            claimEffect.AddComponent(new TimedDestroy { destroyTime = 1f });
        }
        GameUtils.DelayedCall(this, Destroy, DestroyAfterSeconds);
    }

    private bool fadingOut;

    private void SetTurn(float degrees)
    {
        cardBody.LocalRotation = new Vector3(0, degrees, 0);
        // Past its edge the card shows its other side.
        bool showFace = degrees > 90;
        back.SetActive(!showFace);
        face.SetActive(showFace);
    }
}
