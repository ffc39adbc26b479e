namespace Shopfloor.Game.Tests.scene;

/// <summary>Reaching into the real store's fixtures by their scene names.</summary>
internal static class StoreSessionPoints
{
    public static GameManager Gm(this StoreSession s) => s.Store.gm;

    public static ItemUnlocker Zone(this StoreSession s, string point, string zone = "UnlockZone") =>
        s.Point(point).Transform.FindDeep(zone)?.GameObject.GetComponent<ItemUnlocker>()
        ?? throw new ArgumentException($"no zone '{zone}' at '{point}'");

    /// <summary>A save holding these keys: numbers as integers, anything else as text.</summary>
    public static Action<Shopfloor.Engine.Storage.MemoryKeyValueStore> Saved(params (string key, string value)[] saved) => save =>
    {
        foreach ((string key, string value) in saved)
        {
            if (int.TryParse(value, out int n)) save.SetInt(key, n);
            else save.SetString(key, value);
        }
    };
}
