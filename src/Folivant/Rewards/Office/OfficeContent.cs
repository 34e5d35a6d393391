using System.Numerics;
using Folivant.Platform;
using Folivant.Platform.Drawing;
using Folivant.Platform.Ui;

namespace Folivant.Rewards.Office;

/// <summary>
/// The office's tasks in order: four damaged spots to clean, then six furniture slots to fill,
/// each with three items in clearly different styles. Prices rise gently from 60 to 300 coins.
/// </summary>
public static class OfficeContent
{
    public static IReadOnlyList<DamageSpot> Spots { get; } =
    [
        new("WaterStain", "Clean the water stain", "Scrub", 60, new Vector3(880, 300, 0), new Vector2(280, 190),
            DamagePictures.WaterStain, DamagePictures.Sponge, Drips),
        new("Crack", "Fill the crack in the wall", "Fill", 80, new Vector3(900, 660, 0), new Vector2(190, 270),
            DamagePictures.Crack, DamagePictures.Trowel, Crumbs),
        new("Cobwebs", "Sweep away the cobwebs", "Sweep", 100, new Vector3(135, 359, 0), new Vector2(270, 270),
            DamagePictures.Cobwebs, DamagePictures.Duster),
        new("DustyWindow", "Wash the dusty window", "Wash", 120, new Vector3(590, 500, 0), new Vector2(280, 380),
            DamagePictures.DustyWindow, DamagePictures.Spray, Motes),
    ];

    public static IReadOnlyList<UpgradeItem> Slots { get; } =
    [
        new()
        {
            Name = "desk", Caption = "Choose a desk", Price = 150, targetLocation = new Vector3(800, 1150, 0), Size = new Vector2(440, 300),
            mainTextures = [FurniturePictures.OakDesk, FurniturePictures.WalnutDesk, FurniturePictures.PaintedDesk],
            ChoiceNames = ["Oak", "Walnut", "Painted"],
        },
        new()
        {
            Name = "chair", Caption = "Choose a chair", Price = 180, targetLocation = new Vector3(505, 1228, 0), Size = new Vector2(230, 330),
            mainTextures = [FurniturePictures.WindsorChair, FurniturePictures.LeatherChair, FurniturePictures.VelvetChair],
            ChoiceNames = ["Windsor", "Leather", "Velvet"],
        },
        new()
        {
            Name = "bookcase", Caption = "Choose a bookcase", Price = 210, targetLocation = new Vector3(150, 1095, 0), Size = new Vector2(260, 600),
            mainTextures = [FurniturePictures.OakBookcase, FurniturePictures.GlazedBookcase, FurniturePictures.LadderShelf],
            ChoiceNames = ["Open oak", "Glazed", "Ladder"],
        },
        new()
        {
            Name = "lamp", Caption = "Choose a lamp", Price = 240, targetLocation = new Vector3(345, 1118, 0), Size = new Vector2(170, 560),
            mainTextures = [DecorPictures.BrassLamp, DecorPictures.ArcLamp, DecorPictures.TiffanyLamp],
            ChoiceNames = ["Brass", "Arc", "Tiffany"],
        },
        new()
        {
            Name = "rug", Caption = "Choose a rug", Price = 270, targetLocation = new Vector3(575, 1256, 0), Size = new Vector2(780, 112), StandsOnFloor = false,
            mainTextures = [DecorPictures.PersianRug, DecorPictures.StripedRug, DecorPictures.BraidedRug],
            ChoiceNames = ["Persian", "Striped", "Braided"],
        },
        new()
        {
            Name = "picture", Caption = "Choose a picture", Price = 300, targetLocation = new Vector3(895, 440, 0), Size = new Vector2(230, 200), StandsOnFloor = false,
            mainTextures = [DecorPictures.HillsPainting, DecorPictures.SeaPainting, DecorPictures.AbstractPainting],
            ChoiceNames = ["Hills", "Sea", "Abstract"],
        },
    ];

    /// <summary>Tasks in all: the spots, then the slots.</summary>
    public static int TaskCount => Spots.Count + Slots.Count;

    /// <summary>Drops gathering at the ends of the stain's two trails.</summary>
    private static Node Drips()
    {
        var root = new Node("Drips");
        foreach ((float x, float y) in (ReadOnlySpan<(float, float)>)[(-28f, 86f), (34f, 69f)])
        {
            root.AddChild(new ParticleNode("Drip")
            {
                LocalPosition = new Vector3(x, y, 0),
                BurstCount = 0,
                EmitRate = 0.6f,
                MinSpeed = 0,
                MaxSpeed = 6,
                Gravity = 900,
                Lifetime = 0.6f,
                ParticleSize = 11,
                Colors = [Color.FromHex("#7FA3BE")],
            });
        }
        return root;
    }

    /// <summary>Plaster crumbs falling from the foot of the crack now and then.</summary>
    private static Node Crumbs() => new ParticleNode("Crumbs")
    {
        LocalPosition = new Vector3(10, 120, 0),
        BurstCount = 0,
        EmitRate = 1.4f,
        EmitArea = new Vector2(50, 6),
        MinSpeed = 0,
        MaxSpeed = 20,
        Gravity = 320,
        Lifetime = 0.9f,
        ParticleSize = 8,
        Colors = [Color.FromHex("#CDB896"), Color.FromHex("#B9A27C")],
    };

    /// <summary>Dust drifting in the light of the grimy window.</summary>
    private static Node Motes() => new ParticleNode("Motes")
    {
        BurstCount = 0,
        EmitRate = 5,
        EmitArea = new Vector2(300, 380),
        MinSpeed = 4,
        MaxSpeed = 18,
        Gravity = -6,
        Lifetime = 2.6f,
        ParticleSize = 9,
        Colors = [Color.FromHex("#F4ECDACC"), Color.FromHex("#E2D6BFCC")],
    };
}
