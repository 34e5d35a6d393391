using System.Globalization;
using System.Numerics;
using Folivant.Platform;
using Folivant.Platform.Text;
using Folivant.Platform.Ui;
using Folivant.Shell;

namespace Folivant.Player;

/// <summary>The player's rank: its title, and the games won beneath it. Refreshed by <see cref="SetRank"/> after every win.</summary>
public sealed class StatusController : Node
{
    public StatusController()
        : base("StatusController")
    {
        rankNameVal = AddChild(new LabelNode("RankName", string.Empty, 46, Theme.Ink) { Face = FontFace.SansBold });
        totalCompVal = AddChild(new LabelNode("TotalCompleted", string.Empty, 34, Theme.SoftInk));
        totalCompVal.LocalPosition = new Vector3(0, 52, 0);
    }

    public LabelNode totalCompVal { get; }

    public LabelNode rankNameVal { get; }

    protected internal override void Start() => SetRank();

    public void SetRank()
    {
        if (GameData.gameData is not { } gd)
        {
            return;
        }
        rankNameVal.Text = gd.GetRankStatusTitle();
        // The same figure, under the same name, as the statistics' "Games won".
        totalCompVal.Text = "Games won: " + gd.GetTotalGamesCompleted().ToString(CultureInfo.InvariantCulture);
    }
}
