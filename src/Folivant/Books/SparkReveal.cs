using System.Numerics;
using Folivant.Platform;
using Folivant.Platform.Drawing;
using Folivant.Platform.Ui;
using Folivant.Shell;
using Folivant.Shell.Audio;

namespace Folivant.Books;

/// <summary>
/// The burst that unlocks a book on the shelf (or marks one done): a flash, two rings running
/// out, a shower of stars and a few slow twinkles, with the book-reveal chord. It removes
/// itself once the last star has faded.
/// </summary>
public sealed class SparkReveal : Node
{
    public const string Template = "SparkReveal";

    /// <summary>How long the burst lives, from its first frame.</summary>
    public const float LifeSeconds = 2.4f;

    public const float RingSeconds = 0.9f;
    public const float RingReach = 520f;

    private static readonly Color Gold = Color.FromHex("#FFD66B");
    private static readonly Color Pale = Color.FromHex("#FFF1B8");

    private float age;

    public SparkReveal()
        : base(Template)
    {
        Burst = AddChild(new ParticleNode("Burst")
        {
            Stars = true,
            BurstCount = 70,
            EmitArea = new Vector2(180, 240),
            MinSpeed = 260,
            MaxSpeed = 900,
            Gravity = 420,
            Lifetime = 1.5f,
            ParticleSize = 44,
            Colors = [Gold, Color.White, Pale, Color.FromHex("#E2B33C")],
        });
        Twinkles = AddChild(new ParticleNode("Twinkles")
        {
            Stars = true,
            BurstCount = 26,
            EmitArea = new Vector2(560, 760),
            MinSpeed = 10,
            MaxSpeed = 60,
            Gravity = -40,
            Lifetime = 2.0f,
            ParticleSize = 30,
            Colors = [Gold, Color.White, Pale],
        });
        AddComponent(new TimedDestroy { destroyTime = LifeSeconds });
    }

    public ParticleNode Burst { get; }

    public ParticleNode Twinkles { get; }

    protected internal override void Start()
    {
        Burst.Play();
        Twinkles.Play();
        SoundStorage.playSound(SoundType.NBOOK_REVEAL);
    }

    protected internal override void Update()
    {
        age += Engine!.Time.DeltaTime;
        Invalidate();
    }

    protected internal override void Draw(ICanvas canvas, float alpha)
    {
        // A soft flash over the book, then two rings running out from it.
        float flash = 1f - Math.Clamp(age / 0.5f, 0f, 1f);
        if (flash > 0)
        {
            canvas.FillCircle(Vector2.Zero, 300 + (120 * (1 - flash)), Pale.Fade(alpha * 0.45f * flash));
        }
        Ring(canvas, alpha, age, Gold, 14);
        Ring(canvas, alpha, age - 0.18f, Color.White, 8);
    }

    private static void Ring(ICanvas canvas, float alpha, float t, Color color, float thickness)
    {
        float p = t / RingSeconds;
        if (p is <= 0 or >= 1)
        {
            return;
        }
        float eased = 1 - ((1 - p) * (1 - p));
        canvas.StrokeCircle(Vector2.Zero, 60 + (RingReach * eased), thickness * (1 - (0.5f * p)), color.Fade(alpha * (1 - p)));
    }
}
