using System.Globalization;
using System.Numerics;
using Folivant.Platform;
using Folivant.Platform.Drawing;
using Folivant.Platform.Text;
using Folivant.Platform.Ui;
using Folivant.Shell;

namespace Folivant.Player;

/// <summary>
/// The lives display of the main screen: a heart with the count in it and, while lives are
/// below 3, the countdown to the next life on a backing beside it with a bar that fills as the
/// interval runs. It polls the player store every fixed step and refreshes its moment on every
/// coin-or-lives announcement. Its pivot is the heart's centre; the backing sits to the right.
/// </summary>
public sealed class LifeControl : Node
{
    public static readonly Color HeartRed = Color.FromHex("#D9534F");

    public LifeControl()
        : base("LifeControl")
    {
        // The backing comes first so the heart overlaps its rounded end.
        baseBacking = AddChild(new BoxNode("TimerBacking", new Vector2(210, 72), Theme.Panel, 36)
        {
            OutlineColor = Theme.TileBorder,
            OutlineWidth = 3,
            LocalPosition = new Vector3(150, 0, 0),
        });
        timeUntilNextLife = baseBacking.AddChild(new LabelNode("TimeUntilNextLife", string.Empty, 38, Theme.Ink) { Face = FontFace.SansBold });
        timeUntilNextLife.LocalPosition = new Vector3(12, -5, 0);
        fillTexture = baseBacking.AddChild(new FillBar("TimerFill", new Vector2(150, 8), Theme.TileBorder, HeartRed) { CornerRadius = 4 });
        fillTexture.LocalPosition = new Vector3(12, 22, 0);
        energyCore = AddChild(new ImageNode("Heart", new Vector2(124, 112), PaintHeart, HeartRed));
        tmp = AddChild(new LabelNode("LivesCount", string.Empty, 52, Color.White) { Face = FontFace.SansBold });
        tmp.LocalPosition = new Vector3(0, -6, 0);
    }

    /// <summary>The heart behind the count.</summary>
    public ImageNode energyCore { get; }

    /// <summary>The count label.</summary>
    public LabelNode tmp { get; }

    /// <summary>Filled in proportion to the part of the running interval already passed.</summary>
    public FillBar fillTexture { get; }

    /// <summary>The backing behind the countdown.</summary>
    public BoxNode baseBacking { get; }

    /// <summary>The countdown label.</summary>
    public LabelNode timeUntilNextLife { get; }

    /// <summary>The moment of the next life.</summary>
    public DateTime nextLife { get; set; }

    /// <summary>The count shown.</summary>
    public int energy { get; set; }

    public bool paused { get; set; }

    /// <summary>A countdown as the player reads it: 28:05, 9:04, and 1:2:03 once there are hours.</summary>
    public static string FormatCountdown(TimeSpan span)
    {
        int hours = (int)span.TotalHours;
        string rest = span.Minutes.ToString(CultureInfo.InvariantCulture) + ":" + span.Seconds.ToString("00", CultureInfo.InvariantCulture);
        return hours > 0 ? hours.ToString(CultureInfo.InvariantCulture) + ":" + rest : rest;
    }

    /// <summary>Paints a heart filling <paramref name="area"/>: two lobes over a point.</summary>
    public static void PaintHeart(ICanvas canvas, RectF area, Color tint)
    {
        float w = area.Width, h = area.Height;
        float r = w * 0.27f;
        float lobeY = area.Y + (h * 0.3f);
        canvas.FillCircle(new Vector2(area.X + r, lobeY), r, tint);
        canvas.FillCircle(new Vector2(area.Right - r, lobeY), r, tint);
        float shoulderY = lobeY + (r * 0.35f);
        canvas.FillTriangle(new Vector2(area.X + (w * 0.015f), shoulderY), new Vector2(area.Right - (w * 0.015f), shoulderY), new Vector2(area.Center.X, area.Bottom), tint);
    }

    protected internal override void Start()
    {
        if (GameData.gameData is not { } gd)
        {
            return;
        }
        nextLife = Engine!.Time.Now + gd.getTimeToLifeNew();
        energy = gd.getEnergyNew();
        if (energy > 2)
        {
            timeUntilNextLife.Text = string.Empty;
            baseBacking.SetActive(false);
        }
        tmp.Text = energy.ToString(CultureInfo.InvariantCulture);
        GameData.OnEnergyGoldChange += OnEnergyGoldChange;
    }

    protected internal override void OnDestroy() => GameData.OnEnergyGoldChange -= OnEnergyGoldChange;

    private void OnEnergyGoldChange(int coins, int lives)
    {
        if (GameData.gameData is { } gd && Engine is not null)
        {
            nextLife = Engine.Time.Now + gd.getTimeToLifeNew();
        }
    }

    protected internal override void FixedUpdate()
    {
        if (paused || GameData.gameData is not { } gd)
        {
            return;
        }
        DateTime now = Engine!.Time.Now;
        energy = gd.quickEnergy;
        if (gd.forceResetTime || (now > nextLife && energy != GameData.PLAYER_MIN_ENERGY))
        {
            if (energy < GameData.PLAYER_MIN_ENERGY)
            {
                // The moment just passed is a life due: take it now, or the count would lag
                // behind while the countdown starts on the next interval.
                energy = gd.getEnergyNew();
            }
            nextLife = now + gd.getTimeToLifeNew();
            gd.forceResetTime = false;
        }
        tmp.Text = energy.ToString(CultureInfo.InvariantCulture);

        if (energy < GameData.PLAYER_MIN_ENERGY)
        {
            timeUntilNextLife.SetActive(true);
            baseBacking.SetActive(true);
            TimeSpan span = nextLife - now;
            if (span > TimeSpan.Zero)
            {
                timeUntilNextLife.Text = FormatCountdown(span);
            }
            else
            {
                nextLife = now + gd.getTimeToLifeNew();
                energy = gd.getEnergyNew();
            }
            fillTexture.Fill = 1f - (float)(span.TotalSeconds / gd.ENERGY_WAIT_TIME.TotalSeconds);
        }
        else
        {
            timeUntilNextLife.Text = string.Empty;
            fillTexture.Fill = 1f;
            baseBacking.SetActive(false);
        }
    }
}
