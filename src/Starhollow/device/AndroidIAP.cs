namespace Starhollow;

/// <summary>
/// The bridge to the store's purchase service in the plug-in: one store object, products numbered in the
/// order their keys are registered. Results come back on the facade's handlers.
/// </summary>
public sealed class AndroidIAP
{
    private readonly IAndroidPlugin runtimePlugin;

    public AndroidIAP(IAndroidPlugin plugin)
    {
        runtimePlugin = plugin;
        runtimePlugin.Create(AndroidPlugin.IapManagerClass);
    }

    private object? Call(string method, params object?[] args) => runtimePlugin.Call(AndroidPlugin.IapManagerClass, method, args);

    public void DebugMessageDisable() => Call("DebugMessageDisable");

    /// <summary>The store reports to the object of that name (the facade).</summary>
    public void SendGameObjectName(string name) => Call("SendGameObjectName", name);

    public void ConfigIapKey(string key, bool isConsumableItem) => Call("ConfigKey", key, isConsumableItem);

    public void LoadIapManager() => Call("LoadIapManager");

    public void LoadPrices() => Call("LoadPrices");

    /// <summary>The store's localised price of a product; empty when the store gives none.</summary>
    public string GetPrice(int index) => Call("GetPrice", index) as string ?? "";

    public void PurchaseItem(int index) => Call("PurchaseItem", index);

    public void ShowMessage(string title, string message) => Call("ShowMessage", title, message);

    /// <summary>Purchases not yet delivered come back through the facade's CompletePendingPurchase.</summary>
    public void CheckPurchasedPendingItem() => Call("CheckPurchasedItem");
}
