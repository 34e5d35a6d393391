using System.Numerics;
using Folivant.Platform;
using Folivant.Platform.Drawing;
using Folivant.Platform.Tweening;
using Folivant.Platform.Ui;

namespace Folivant.Rewards.Office;

/// <summary>
/// The clean effect: a band of light with a trail of sparkles sweeps once across an area, left
/// to right, in <see cref="SweepSeconds"/>; the sparkles settle and the effect removes itself.
/// </summary>
public sealed class CleanSweep : Node
{
    public const float SweepSeconds = 1f;

    /// <summary>How long the effect lives, the last sparkles' fade included.</summary>
    public const float LifeSeconds = 2.2f;

    private readonly Node head;
    private readonly ImageNode band;
    private readonly ParticleNode sparkles;
    private readonly TweenPosition sweep;

    public CleanSweep()
        : base(RoomControl.CleanEffectTemplate)
    {
        head = AddChild(new Node("Head"));
        band = head.AddChild(new ImageNode("Band", new Vector2(70, 200), PaintBand, Color.White));
        sparkles = head.AddChild(new ParticleNode("Sparkles")
        {
            BurstCount = 0,
            Stars = true,
            MinSpeed = 20,
            MaxSpeed = 90,
            Gravity = -40,
            Lifetime = 0.9f,
            ParticleSize = 28,
            Colors = [Color.White, Color.FromHex("#FFE38A"), Color.FromHex("#BFE6FF")],
        });
        sweep = head.AddComponent(new TweenPosition { Duration = SweepSeconds, Curve = Curve.Smooth });
        head.SetActive(false);
    }

    /// <summary>Sweeps across an area of <paramref name="size"/> centred on the effect.</summary>
    public void Play(Vector2 size)
    {
        head.SetActive(true);
        band.Size = new Vector2(MathF.Min(90, size.X * 0.4f), size.Y * 1.05f);
        sparkles.EmitArea = new Vector2(36, size.Y);
        sparkles.EmitRate = Math.Clamp(size.Y * 0.25f, 30, 90);
        sweep.From = new Vector3(-size.X / 2, 0, 0);
        sweep.To = new Vector3(size.X / 2, 0, 0);
        sweep.PlayFromStart();
        StartSequence(Run());
    }

    private IEnumerator<Wait> Run()
    {
        yield return Wait.Seconds(SweepSeconds);
        sparkles.EmitRate = 0;
        band.SetActive(false);
        yield return Wait.Seconds(LifeSeconds - SweepSeconds);
        Destroy();
    }

    /// <summary>A soft upright band of light, brightest in its middle.</summary>
    private static void PaintBand(ICanvas canvas, RectF a, Color tint)
    {
        for (int i = 0; i < 4; i++)
        {
            float share = 1f - (i * 0.24f);
            var strip = RectF.Centered(a.Center, new Vector2(a.Width * share, a.Height));
            canvas.FillRect(strip, strip.Width / 2, tint.Fade(0.14f));
        }
    }
}
