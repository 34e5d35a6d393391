using Folivant.Platform.Tweening;
using Folivant.Rewards;

namespace Folivant.Rounds;

// The coin wallet as the round controller holds it.
public sealed partial class GameController
{
    /// <summary>The coin wallet of the main scene; none until the scene has placed it.</summary>
    public GoldLoader? goldLoader { get; set; }

    /// <summary>The easing of the coin beams and of the coins paid into the wallet.</summary>
    public Curve smoothCurve { get; set; } = Curve.Smooth;
}
