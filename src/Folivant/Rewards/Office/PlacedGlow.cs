using System.Numerics;
using Folivant.Platform;
using Folivant.Platform.Drawing;
using Folivant.Platform.Ui;

namespace Folivant.Rewards.Office;

/// <summary>The warm glow behind a newly placed item: it swells in, holds a moment and fades, then removes itself.</summary>
public sealed class PlacedGlow : ImageNode
{
    public const float RiseSeconds = 0.4f;
    public const float LifeSeconds = 2.4f;

    private float age;

    public PlacedGlow()
        : base(RoomControl.GlowEffectTemplate, new Vector2(300, 300), Paint, Color.FromHex("#FFE7A3"))
    {
        Alpha = 0;
    }

    protected internal override void Update()
    {
        age += Engine!.Time.DeltaTime;
        float rise = Math.Clamp(age / RiseSeconds, 0, 1);
        float fall = Math.Clamp((LifeSeconds - age) / (LifeSeconds - RiseSeconds - 0.4f), 0, 1);
        Alpha = MathF.Min(rise, fall);
        LocalScale = new Vector3(0.85f + (0.2f * rise), 0.85f + (0.2f * rise), 1);
        if (age >= LifeSeconds)
        {
            Destroy();
        }
    }

    private static void Paint(ICanvas canvas, RectF a, Color tint)
    {
        Vector2 c = a.Center;
        for (int i = 7; i >= 1; i--)
        {
            float share = i / 7f;
            OfficeBrush.Ellipse(canvas, c, a.Width * 0.5f * share, a.Height * 0.5f * share, tint.Fade(0.16f), 32);
        }
    }
}
