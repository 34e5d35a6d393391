using System.Numerics;
using Folivant.Platform;
using Folivant.Platform.Drawing;
using Folivant.Platform.Ui;
using Folivant.Shell;

namespace Folivant.Rewards.Office;

/// <summary>The office's templates: the room, every item of every slot ("Upgrades/Office/" + slot + "/" + choice) and the effects.</summary>
public static class OfficeTemplates
{
    /// <summary>How long the sparkles of a placed item last.</summary>
    public const float SparkleSeconds = 1.8f;

    public static void Register(TemplateRegistry t)
    {
        t.Register(RoomControl.Template, _ => new RoomControl());
        for (int slot = 0; slot < OfficeContent.Slots.Count; slot++)
        {
            for (int choice = 0; choice < OfficeContent.Slots[slot].mainTextures.Count; choice++)
            {
                string name = RoomControl.ItemTemplate(slot, choice);
                UpgradeItem item = OfficeContent.Slots[slot];
                Painter picture = item.mainTextures[choice];
                t.Register(name, _ => BuildItem(name, item, picture));
            }
        }
        t.Register(RoomControl.CleanEffectTemplate, _ => new CleanSweep());
        t.Register(RoomControl.GlowEffectTemplate, _ => new PlacedGlow());
        t.Register(RoomControl.SparkleEffectTemplate, _ => BuildSparkles());
    }

    /// <summary>An item: its root is the slot's anchor (the foot of a piece on the floor), so it grows from there.</summary>
    private static Node BuildItem(string name, UpgradeItem item, Painter picture)
    {
        var root = new Node(name);
        root.AddChild(new ImageNode("Picture", item.Size, picture))
            .LocalPosition = item.StandsOnFloor ? new Vector3(0, -item.Size.Y / 2, 0) : Vector3.Zero;
        return root;
    }

    private static Node BuildSparkles()
    {
        var sparkles = new ParticleNode(RoomControl.SparkleEffectTemplate)
        {
            BurstCount = 36,
            Stars = true,
            MinSpeed = 160,
            MaxSpeed = 460,
            Gravity = 380,
            Lifetime = 1.3f,
            ParticleSize = 30,
            Colors = [Color.FromHex("#FFD54A"), Color.White, Color.FromHex("#FFF3B0"), Color.FromHex("#FFB74A")],
        };
        sparkles.AddComponent(new TimedDestroy { destroyTime = SparkleSeconds });
        return sparkles;
    }
}
