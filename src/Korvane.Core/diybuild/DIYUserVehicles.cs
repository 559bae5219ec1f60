using Korvane.Diy.Document;
using Korvane.Diy.Store;
using Korvane.Framework.Paths;

namespace Korvane.DiyBuild;

/// <summary>
/// The player's own user vehicles: saved in the store and, once saved, in the vehicle catalogue
/// through <see cref="DIYVehicleSource"/>; deleted ones leave it again.
/// </summary>
public static class DIYUserVehicles
{
    private static UserDIYDataManager? s_store;

    /// <summary>The store under the player's saves folder.</summary>
    public static UserDIYDataManager Store =>
        s_store ??= new UserDIYDataManager(
            GamePaths.SavesFolder,
            DIYVehicleSource.Shared.Registry.RankOf
        );

    /// <summary>Uses <paramref name="store"/> from now on (a profile of its own, a test's folder).</summary>
    public static void UseStore(UserDIYDataManager store) => s_store = store;

    /// <summary>Finds the saved vehicles and puts each into the catalogue; returns how many.</summary>
    public static int LoadSaved()
    {
        Store.Scan();
        int added = 0;
        foreach (var saved in Store.Saved.ToList())
        {
            if (saved.Meta.definedName is { } name && Store.Load(name) is { } document)
            {
                DIYVehicleSource.Shared.Add(document);
                added++;
            }
        }
        return added;
    }

    /// <summary>Saves <paramref name="document"/> and, when saved, puts it into the catalogue.</summary>
    public static DIYSaveResult Save(DIYUserDefined document, bool overwrite)
    {
        if (string.IsNullOrEmpty(document.guid))
        {
            document.guid = Guid.NewGuid().ToString("D");
        }
        var result = Store.Save(document, overwrite);
        if (result == DIYSaveResult.Saved)
        {
            DIYVehicleSource.Shared.Add(document.GetDeepCopied());
        }
        return result;
    }

    /// <summary>Deletes the saved vehicle of <paramref name="name"/> and takes it out of the catalogue.</summary>
    public static bool Delete(string name)
    {
        var document = Store.Load(name);
        if (!Store.Delete(name))
        {
            return false;
        }
        if (document is not null)
        {
            DIYVehicleSource.Shared.Remove(document.GetLoadGuid());
        }
        return true;
    }
}
