using Folivant.Platform.Drawing;

namespace Folivant.Rewards.Chests;

/// <summary>The colours of one kind of chest: its wood and metal, and the backs of the cards it deals.</summary>
public sealed record ChestPalette(
    Color Wood,
    Color WoodLight,
    Color Seam,
    Color Band,
    Color BandLight,
    Color BandDark,
    Color CardBack,
    Color CardBackLight,
    Color CardPattern,
    Color CardEmblem,
    bool Gem)
{
    /// <summary>Warm oak held together with iron bands; deep blue card backs with a gold star.</summary>
    public static readonly ChestPalette Basic = new(
        Wood: Color.FromHex("#B4743A"),
        WoodLight: Color.FromHex("#CB8E52"),
        Seam: Color.FromHex("#5E3718"),
        Band: Color.FromHex("#555C66"),
        BandLight: Color.FromHex("#8A939E"),
        BandDark: Color.FromHex("#2C3036"),
        CardBack: Color.FromHex("#1D3B80"),
        CardBackLight: Color.FromHex("#4C74C9"),
        CardPattern: Color.FromHex("#2C4F9E"),
        CardEmblem: Color.FromHex("#F2B632"),
        Gem: false);

    /// <summary>Dark wood with gold bands and a ruby in the lock; gold card backs.</summary>
    public static readonly ChestPalette Mega = new(
        Wood: Color.FromHex("#4A2B18"),
        WoodLight: Color.FromHex("#633C22"),
        Seam: Color.FromHex("#24130A"),
        Band: Color.FromHex("#E0AE35"),
        BandLight: Color.FromHex("#FFE08A"),
        BandDark: Color.FromHex("#9A6E14"),
        CardBack: Color.FromHex("#D29A22"),
        CardBackLight: Color.FromHex("#FFE390"),
        CardPattern: Color.FromHex("#B98418"),
        CardEmblem: Color.FromHex("#C8203F"),
        Gem: true);

    public static ChestPalette For(bool mega) => mega ? Mega : Basic;
}
