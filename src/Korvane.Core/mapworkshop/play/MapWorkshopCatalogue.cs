using Korvane.Data.Catalogues;
using Korvane.MapWorkshop.Data;
using Korvane.MapWorkshop.Store;

namespace Korvane.MapWorkshop.Play;

/// <summary>Keeps the map catalogue in step with the player's saved maps: each is offered as a playable map.</summary>
public static class MapWorkshopCatalogue
{
    static UserDIYMapDataManager? s_connected;

    /// <summary>Offers the store's maps, and from now on each one saved or deleted.</summary>
    public static void Connect(UserDIYMapDataManager store)
    {
        if (s_connected is { } old)
        {
            old.OnAddDIYUserDefined -= Offer;
            old.OnRemoveDIYUserDefined -= Withdraw;
        }
        s_connected = store;
        store.OnAddDIYUserDefined += Offer;
        store.OnRemoveDIYUserDefined += Withdraw;
        foreach (DIYMapUserDefined document in store.GetDIYUserDefines())
        {
            Offer(document);
        }
    }

    /// <summary>Offers a map in place of an earlier one of its name.</summary>
    public static void Offer(DIYMapUserDefined document)
    {
        if (MapDataManager.Instance is not { } maps || string.IsNullOrEmpty(document.definedName))
        {
            return;
        }
        maps.RemovePersistentMapData(document.definedName);
        maps.AddPersistentMapData(new DIYMapData(document));
    }

    public static void Withdraw(string definedName) =>
        MapDataManager.Instance?.RemovePersistentMapData(definedName);
}
