using Korvane.Diy.Document;
using Korvane.Diy.Infos;
using Korvane.Diy.Store;

namespace Korvane.DiyBuild;

/// <summary>
/// The player's own user vehicles: saved in the store and, once saved, in the vehicle catalogue
/// through <see cref="DIYVehicleSource"/>, which hears the store's saves and deletions.
/// </summary>
public static class DIYUserVehicles
{
    private static UserDIYDataManager? s_store;

    /// <summary>The catalogue's guid of each saved vehicle, by name, to take it out when it is deleted.</summary>
    private static readonly Dictionary<string, string> s_guidByName = new(StringComparer.Ordinal);

    /// <summary>The store in the game's saves folder.</summary>
    public static UserDIYDataManager Store =>
        s_store ??= Listen(new UserDIYDataManager(DIYVehicleSource.Shared.Registry.RankOf));

    /// <summary>Uses <paramref name="store"/> from now on (a profile of its own, a test's folder).</summary>
    public static void UseStore(UserDIYDataManager store) => s_store = Listen(store);

    private static UserDIYDataManager Listen(UserDIYDataManager store)
    {
        s_guidByName.Clear();
        store.OnAddYamlVehicleInfo += info => AddPersistentDIYVehicle(info);
        store.OnRemoveYamlVehicleInfo += RemovePersistentDIYVehicle;
        return store;
    }

    /// <summary>Loads the saved vehicles and puts each into the catalogue; returns how many.</summary>
    public static int LoadSaved()
    {
        Store.LoadFiles();
        int added = 0;
        foreach (var info in Store.GetDIYUserDefineds())
        {
            added += AddPersistentDIYVehicle(info) ? 1 : 0;
        }
        return added;
    }

    /// <summary>Saves <paramref name="document"/> without asking; the catalogue hears it once saved.</summary>
    public static DIYSaveResult Save(DIYUserDefined document, bool overwrite)
    {
        GiveGuid(document);
        return Store.Save(document, overwrite);
    }

    /// <summary>Saves <paramref name="document"/>, asking the player before a vehicle of its name is replaced.</summary>
    public static Task<bool> SetDIYUserDefined(DIYUserDefined document, bool isCreateThumbnail)
    {
        GiveGuid(document);
        return Store.SetDIYUserDefined(document, isCreateThumbnail);
    }

    /// <summary>Deletes the saved vehicle of <paramref name="name"/>; the catalogue loses it.</summary>
    public static bool Delete(string name) => Store.DeleteDIYUserDefined(name);

    private static void GiveGuid(DIYUserDefined document)
    {
        if (string.IsNullOrEmpty(document.guid))
        {
            document.guid = Guid.NewGuid().ToString("D");
        }
    }

    /// <summary>Puts a saved vehicle into the catalogue, read from its file; false when it cannot be read.</summary>
    private static bool AddPersistentDIYVehicle(YamlDIYVehicleInfo info)
    {
        if (YamlDIYVehicleInfo.ParseUserDefinedFromFile(info.yamlFilePath) is not { } document)
        {
            return false;
        }
        DIYVehicleSource.Shared.Add(document);
        s_guidByName[info.GetDefinedName()] = document.GetLoadGuid();
        return true;
    }

    private static void RemovePersistentDIYVehicle(string definedName)
    {
        if (s_guidByName.Remove(definedName, out var guid))
        {
            DIYVehicleSource.Shared.Remove(guid);
        }
    }
}
