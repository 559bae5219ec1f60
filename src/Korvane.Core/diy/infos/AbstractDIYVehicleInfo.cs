using Korvane.Data.Vehicle;
using Korvane.Diy.Document;
using Korvane.Diy.Parts;

namespace Korvane.Diy.Infos;

/// <summary>
/// The catalogue record of a user-built vehicle: it answers the catalogue's questions and hands
/// out the vehicle's document when the vehicle is built. The kinds differ by where the document
/// comes from.
/// </summary>
public abstract class AbstractDIYVehicleInfo : VehicleInfo
{
    /// <summary>Whether every part the vehicle uses is registered.</summary>
    public abstract bool HasInstalledAllItems(DIYDataManager registry);

    /// <summary>The vehicle's document; none when it cannot be read.</summary>
    public abstract Task<DIYUserDefined?> AsyncGetUserDefined();

    public abstract string GetDefinedName();

    /// <summary>A user vehicle is never locked.</summary>
    public virtual bool IsUnlock() => true;
}
