using System.Numerics;
using Folivant.Platform;
using Folivant.Platform.Drawing;
using Folivant.Platform.Tweening;
using Folivant.Platform.Ui;
using Folivant.Shell;

namespace Folivant.Rewards;

/// <summary>The templates of the coins: the board's coin line and its stacks, the flying coin and the beam, and the coin picture.</summary>
public static class RewardTemplates
{
    public const string CoinLine = "CoinLine";
    public const string CoinStack = "CoinStack";
    public const string HomingCoin = "HomingCoin";
    public const string CoinCollectBeam = "CoinCollectBeam";

    /// <summary>Diameter of a flying coin.</summary>
    public const float FlyingCoinSize = 64f;

    /// <summary>Where a flying coin made for the wallet starts, from the wallet's coin core: down and to the left, towards the middle of the screen.</summary>
    public static readonly Vector3 HomingStart = new(-300, 360, 0);

    /// <summary>Goes out to the swerve's end and comes back, so a flight bends but still lands on its target.</summary>
    private static readonly Curve SwerveOutAndBack = new(new Keyframe(0, 0, 3f, 3f), new Keyframe(0.45f, 1f), new Keyframe(1, 0, -2.4f, -2.4f));

    public static void Register(TemplateRegistry t)
    {
        t.Register(CoinLine, _ => new CoinControl());
        t.Register(CoinStack, e => new CoinClaimer(BuildFlyingCoin(e)));
        t.Register(HomingCoin, e =>
        {
            Node coin = BuildFlyingCoin(e);
            // A little spread, so five coins in a row do not trace one path.
            coin.LocalPosition = HomingStart + new Vector3(((float)e.Random.NextDouble() - 0.5f) * 120, ((float)e.Random.NextDouble() - 0.5f) * 80, 0);
            return coin;
        });
        t.Register(CoinCollectBeam, _ => BuildBeam());
        t.Register(WordMasteryControl.Template, _ => new WordMasteryControl());
        Chests.ChestTemplates.Register(t);
        Office.OfficeTemplates.Register(t);
    }

    /// <summary>
    /// A coin that can fly: the root carries the flight (with a homing motion for the wallet's
    /// effect), the child "Swerve" bends the path, and the picture "Coin" spins as it goes.
    /// </summary>
    public static Node BuildFlyingCoin(Engine engine)
    {
        var root = new Node(HomingCoin);
        var swerveNode = root.AddChild(new Node("Swerve"));
        var picture = swerveNode.AddChild(CoinImage("Coin", FlyingCoinSize));
        picture.AddComponent(new TweenScale
        {
            From = Vector3.One,
            To = new Vector3(0.25f, 1, 1),
            Duration = 0.22f,
            Style = TweenStyle.PingPong,
            IgnoreTimeScale = true,
            // The turn belongs to the coin's one flight, which always plays out.
            RestsWhenAway = false,
        });
        TweenPosition main = root.AddComponent(new TweenPosition { Curve = Curve.Smooth, Duration = 1f });
        TweenPosition swerve = swerveNode.AddComponent(new TweenPosition { From = Vector3.Zero, To = new Vector3(110, 0, 0), Curve = SwerveOutAndBack, Duration = 1f });
        TweenScale grow = root.AddComponent(new TweenScale { From = new Vector3(0.6f, 0.6f, 1), To = Vector3.One, Duration = 0.5f, Curve = Curve.EaseOut });
        root.AddComponent(new ConfigurableUIHoming(main, swerve, grow));
        return root;
    }

    /// <summary>Starts a flying coin's spin (the coin made by <see cref="BuildFlyingCoin"/>).</summary>
    public static void StartInnerMotion(Node coin)
    {
        if (coin.Find("Coin")?.GetComponent<TweenScale>() is { } spin)
        {
            spin.PlayFromStart();
        }
    }

    /// <summary>A picture of one coin.</summary>
    public static ImageNode CoinImage(string name, float diameter) =>
        new(name, new Vector2(diameter, diameter), PaintCoin, Theme.Coin);

    /// <summary>A gold coin: a darker rim, the face, an inner ring and a shine at the top left.</summary>
    public static void PaintCoin(ICanvas canvas, RectF area, Color tint)
    {
        Vector2 c = area.Center;
        float r = MathF.Min(area.Width, area.Height) / 2;
        Color rim = Color.Lerp(tint, new Color(150, 92, 10, tint.A), 0.55f);
        Color shine = Color.Lerp(tint, new Color(255, 255, 255, tint.A), 0.65f);
        canvas.FillCircle(c, r, rim);
        canvas.FillCircle(c, r * 0.82f, tint);
        canvas.StrokeCircle(c, r * 0.6f, MathF.Max(1.5f, r * 0.07f), rim.Fade(0.55f));
        canvas.FillCircle(c + new Vector2(-r * 0.32f, -r * 0.34f), r * 0.2f, shine);
    }

    /// <summary>The glowing ball that flies from a green tile to its coin stack.</summary>
    private static Node BuildBeam()
    {
        var beam = new ImageNode(CoinCollectBeam, new Vector2(70, 70), (canvas, area, tint) =>
        {
            Vector2 c = area.Center;
            float r = area.Width / 2;
            canvas.FillCircle(c, r, tint.Fade(0.25f));
            canvas.FillCircle(c, r * 0.62f, tint.Fade(0.55f));
            canvas.FillCircle(c, r * 0.34f, Color.White.Fade(tint.A / 255f));
        }, Color.FromHex("#FFC94A"));
        beam.AddComponent(new TweenScale
        {
            From = new Vector3(0.85f, 0.85f, 1),
            To = new Vector3(1.15f, 1.15f, 1),
            Duration = 0.15f,
            Style = TweenStyle.PingPong,
        }).PlayFromStart();
        return beam;
    }
}
