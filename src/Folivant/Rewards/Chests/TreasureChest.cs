using System.Numerics;
using Folivant.Platform;
using Folivant.Platform.Drawing;
using Folivant.Platform.Tweening;
using Folivant.Platform.Ui;

namespace Folivant.Rewards.Chests;

/// <summary>
/// The chest on the chest panel ("Chests/BasicChest" or "Chests/MegaChest"): a wooden body with
/// a lid on a hinge. <see cref="Appear"/> pops it in closed with a little shake; <see cref="OpenLid"/>
/// lifts the lid with a squash (it swings back, away from the player), and light bursts out.
/// </summary>
public sealed class TreasureChest : Node
{
    public static readonly Vector2 BodySize = new(420, 230);
    public static readonly Vector2 LidSize = new(444, 150);

    /// <summary>Where the cards come out, in the chest's own units.</summary>
    public static readonly Vector3 Mouth = new(0, -80, 0);

    private static readonly Vector3 HingeSpot = new(0, -55, 0);

    private readonly Node hinge;
    private readonly ImageNode rays;
    private readonly ImageNode flash;
    private readonly TweenAlpha raysFade;
    private readonly TweenAlpha flashFade;
    private readonly TweenScale flashGrow;
    private readonly TweenScale pop;
    private readonly TweenFloat shake;

    public TreasureChest(bool mega)
        : base(mega ? "MegaChest" : "BasicChest")
    {
        isMega = mega;
        ChestPalette palette = ChestPalette.For(mega);

        // Every part is drawn once into a picture of its own (hundreds of shapes each), so the
        // rays turning behind the chest redraw a few pictures a frame, not every shape.
        rays = AddChild(new ImageNode("LightRays", new Vector2(480, 480), ChestPictures.PaintRays) { LocalPosition = Mouth, Alpha = 0, KeepsPicture = true });
        rays.AddComponent(new TweenFloat(TurnRays) { From = 0, To = 360, Duration = RaysTurnSeconds, Style = TweenStyle.Loop }).PlayFromStart();
        raysFade = rays.AddComponent(new TweenAlpha { From = 0, To = 1, Duration = 0.5f });

        AddChild(new ImageNode("Shadow", new Vector2(470, 56), ChestPictures.PaintShadow) { LocalPosition = new Vector3(0, 180, 0), KeepsPicture = true });
        AddChild(new ImageNode("Inside", new Vector2(400, 90), ChestPictures.PaintInterior) { LocalPosition = new Vector3(0, -82, 0), KeepsPicture = true });
        AddChild(new ImageNode("Body", BodySize, ChestPictures.Body(palette)) { LocalPosition = new Vector3(0, 60, 0), KeepsPicture = true });
        hinge = AddChild(new Node("LidHinge") { LocalPosition = HingeSpot });
        hinge.AddChild(new ImageNode("Lid", LidSize, ChestPictures.Lid(palette, BodySize.X)) { LocalPosition = new Vector3(0, -LidSize.Y / 2, 0), KeepsPicture = true });

        flash = AddChild(new ImageNode("Flash", new Vector2(320, 320), ChestPictures.PaintFlash) { LocalPosition = Mouth, Alpha = 0 });
        flashFade = flash.AddComponent(new TweenAlpha { From = 1, To = 0, Duration = 0.6f, Curve = Curve.EaseOut });
        flashGrow = flash.AddComponent(new TweenScale { From = new Vector3(0.3f, 0.3f, 1), To = new Vector3(2.2f, 1.6f, 1), Duration = 0.6f, Curve = Curve.EaseOut });

        sparkles = AddChild(new ParticleNode("Sparkles")
        {
            LocalPosition = Mouth,
            Stars = true,
            BurstCount = mega ? 48 : 34,
            Lifetime = 1.1f,
            MinSpeed = 260,
            MaxSpeed = 680,
            Gravity = 520,
            ParticleSize = 28,
            EmitArea = new Vector2(300, 30),
            Colors = mega
                ? [Color.FromHex("#FFE08A"), Color.FromHex("#FFFFFF"), Color.FromHex("#FF8FA6"), Color.FromHex("#F2B632")]
                : [Color.FromHex("#FFE08A"), Color.FromHex("#FFFFFF"), Color.FromHex("#F2B632")],
        });

        chestLid = hinge.AddComponent(new TweenFloat(SetLidOpening) { From = 0, To = 1, Duration = 0.45f, Curve = Curve.Overshoot });
        pop = AddComponent(new TweenScale { From = new Vector3(0.7f, 0.7f, 1), To = Vector3.One, Duration = 0.35f, Curve = Curve.Overshoot });
        // A shake that dies away: the chest is about to burst open.
        shake = AddComponent(new TweenFloat(t => LocalRotation = new Vector3(0, 0, MathF.Sin(t * MathF.PI * 6) * 4 * (1 - t))) { From = 0, To = 1, Duration = 0.5f });
    }

    /// <summary>A slow turn of the light behind the chest, seconds a round.</summary>
    private const float RaysTurnSeconds = 40f;

    /// <summary>
    /// Degrees the rays turn before they are shown turned: their tips move some two canvas units,
    /// so the large light is drawn again a few times a second rather than every frame.
    /// </summary>
    private const float RaysStep = 0.5f;

    private void TurnRays(float degrees)
    {
        float shown = rays.LocalRotation.Z;
        float apart = MathF.Abs(degrees - shown);
        if (MathF.Min(apart, 360 - apart) >= RaysStep)
        {
            rays.LocalRotation = new Vector3(0, 0, degrees);
        }
    }

    public bool isMega { get; }

    /// <summary>The lid's motion: played forward it opens, from 0 (shut) to 1 (open).</summary>
    public TweenFloat chestLid { get; }

    public ParticleNode sparkles { get; }

    /// <summary>How far the lid stands open, 0 shut to 1 open (a little more while it overshoots).</summary>
    public float lidOpening { get; private set; }

    /// <summary>Shows the chest shut: it pops in and shakes.</summary>
    public void Appear()
    {
        chestLid.Stop();
        SetLidOpening(0);
        raysFade.Stop();
        rays.Alpha = 0;
        pop.PlayFromStart();
        shake.PlayFromStart();
    }

    /// <summary>Opens the lid with a flash, sparkles and the rays fading in.</summary>
    public void OpenLid()
    {
        chestLid.PlayFromStart();
        flashFade.PlayFromStart();
        flashGrow.PlayFromStart();
        raysFade.From = rays.Alpha;
        raysFade.PlayFromStart();
        sparkles.Play();
    }

    private void SetLidOpening(float t)
    {
        lidOpening = t;
        // Swinging back, the lid rises off the body and is seen ever more edge-on.
        hinge.LocalPosition = HingeSpot + new Vector3(0, -60 * t, 0);
        hinge.LocalScale = new Vector3(1 + (0.04f * t), MathF.Max(0.2f, 1 - (0.5f * t)), 1);
        hinge.LocalRotation = new Vector3(0, 0, 5 * t);
    }
}
