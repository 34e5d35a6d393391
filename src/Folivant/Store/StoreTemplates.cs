using Folivant.Platform;

namespace Folivant.Store;

/// <summary>The store's panels: the store and its no-ads form, the waiting panel, the thanks, and the sandbox's question.</summary>
public static class StoreTemplates
{
    public static void Register(TemplateRegistry t)
    {
        t.Register(Store.Template, _ => StoreLayout.BuildStore());
        t.Register(Store.OfferTemplate, _ => StoreLayout.BuildOffer());
        t.Register(PurchaseLoadingPanel.Template, _ => new PurchaseLoadingPanel());
        t.Register(PurchaseCompletePanel.Template, _ => new PurchaseCompletePanel());
        t.Register(SandboxConfirmPanel.Template, _ => new SandboxConfirmPanel());
    }
}
