using Folivant.Platform;

namespace Folivant.Rewards.Chests;

/// <summary>The chest panel, the two chests and the reward card.</summary>
public static class ChestTemplates
{
    public static void Register(TemplateRegistry t)
    {
        t.Register(ChestControl.Template, _ => new ChestControl());
        t.Register(ChestControl.BasicChestTemplate, _ => new TreasureChest(mega: false));
        t.Register(ChestControl.MegaChestTemplate, _ => new TreasureChest(mega: true));
        t.Register(ChestControl.CardTemplate, _ => new ChestCardControl());
    }
}
