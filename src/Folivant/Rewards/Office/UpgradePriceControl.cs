using System.Globalization;
using System.Numerics;
using Folivant.Platform;
using Folivant.Platform.Text;
using Folivant.Platform.Ui;
using Folivant.Shell;

namespace Folivant.Rewards.Office;

/// <summary>The office's price tag: the next task's caption over a tag with a coin and the price.</summary>
public sealed class UpgradePriceControl : Node
{
    /// <summary>The widest a caption may be; a longer one is set smaller.</summary>
    public const float CaptionWidth = 960;

    private const float CaptionSize = 52;
    private const float TagHeight = 78;

    public UpgradePriceControl()
        : base("UpgradePriceControl")
    {
        taskText = AddChild(new LabelNode("TaskText", string.Empty, CaptionSize, OfficePalette.Ink) { Face = FontFace.SansBold });
        taskText.LocalPosition = new Vector3(0, -38, 0);
        tag = AddChild(new BoxNode("PriceTag", new Vector2(200, TagHeight), OfficePalette.ChoiceCard, TagHeight / 2) { OutlineColor = OfficePalette.PriceEdge, OutlineWidth = 3 });
        tag.LocalPosition = new Vector3(0, 40, 0);
        coin = tag.AddChild(RewardTemplates.CoinImage("Coin", 52));
        priceText = tag.AddChild(new LabelNode("PriceText", "0", 44, OfficePalette.Ink) { Face = FontFace.SansBold });
    }

    private readonly BoxNode tag;
    private readonly ImageNode coin;

    /// <summary>The caption of the task.</summary>
    public LabelNode taskText { get; }

    /// <summary>The price, as a plain number.</summary>
    public LabelNode priceText { get; }

    /// <summary>The price last shown.</summary>
    public int cost { get; private set; }

    /// <summary>Shows <paramref name="cost"/> as a plain number, and <paramref name="taskString"/> as the caption; an empty caption hides the caption line.</summary>
    public void SetPrice(int cost, string taskString)
    {
        this.cost = cost;
        priceText.Text = cost.ToString(CultureInfo.InvariantCulture);
        // The tag fits its number: a coin, a gap, the digits, with even margins.
        float digits = priceText.ForceLayout().Size.X;
        float width = 36 + 52 + 14 + digits + 36;
        tag.Size = new Vector2(width, TagHeight);
        coin.LocalPosition = new Vector3((-width / 2) + 36 + 26, 0, 0);
        priceText.LocalPosition = new Vector3((width / 2) - 36 - (digits / 2), 0, 0);
        bool caption = !string.IsNullOrEmpty(taskString);
        taskText.SetActive(caption);
        if (caption)
        {
            taskText.Text = taskString;
            PanelKit.FitLabel(taskText, CaptionWidth, CaptionSize);
        }
    }
}
