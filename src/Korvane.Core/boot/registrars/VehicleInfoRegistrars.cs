/*
 * Adds vehicles and infantry weapons to one catalogue, VehicleInfoManager, and takes them out when
 * their files go. Each registrar remembers the records the catalogue accepted, by file key, and
 * hands the same object back on removal. The two vehicle registrars share this through
 * AbstractVehicleInfoRegistrar and differ only in file pattern; weapons follow the same steps with
 * their own record type.
 */
using Korvane.Assets.Registrars;
using Korvane.Data.Catalogues;
using Korvane.Data.Vehicle;

namespace Korvane.Boot.Registrars;

/// <summary>Vehicle records into the vehicle catalogue; a removed file takes its record out again.</summary>
public abstract class AbstractVehicleInfoRegistrar : RecordFileRegistrar<VehicleInfo>
{
    /// <summary>
    /// Holds only records the catalogue accepted, so a refused one is never removed on behalf of
    /// its file.
    /// </summary>
    readonly Dictionary<string, VehicleInfo> byKey = new(StringComparer.Ordinal);

    public override string DisplayKey => "VehicleRes";

    protected override void OnRecordLoaded(RegistrarContext context, VehicleInfo record)
    {
        context.ApplyBundleInfoTo(record);
        // Comparing with true makes a missing manager count as a refusal.
        if (VehicleInfoManager.Instance?.TryAddPersistentExtraVehicleInfo(record) == true)
        {
            byKey[context.FileKey] = record;
        }
    }

    public override void OnFileRemoved(RegistrarContext context)
    {
        // The entry is forgotten only once the catalogue confirms the removal; otherwise it stays
        // for a later call.
        if (
            byKey.TryGetValue(context.FileKey, out VehicleInfo? record)
            && VehicleInfoManager.Instance?.RemovePersistentExtraVehicleInfo(record) == true
        )
        {
            byKey.Remove(context.FileKey);
        }
    }
}

public sealed class VehicleInfoRegistrar : AbstractVehicleInfoRegistrar
{
    public override string FilePattern => "*.vehicleinfo";
}

public sealed class XVehicleInfoRegistrar : AbstractVehicleInfoRegistrar
{
    public override string FilePattern => "*.xvehicleinfo";
}

/// <summary>Infantry weapons into the vehicle catalogue, from their own record files.</summary>
public sealed class WeaponInfoRegistrar : RecordFileRegistrar<WeaponInfo>
{
    readonly Dictionary<string, WeaponInfo> byKey = new(StringComparer.Ordinal);

    public override string FilePattern => "*.weaponinfo";

    public override string DisplayKey => "VehicleRes";

    protected override void OnRecordLoaded(RegistrarContext context, WeaponInfo record)
    {
        context.ApplyBundleInfoTo(record);
        // As with vehicles, a weapon is remembered only if the catalogue took it.
        if (VehicleInfoManager.Instance?.TryAddPersistentExtraVehicleInfo(record) == true)
        {
            byKey[context.FileKey] = record;
        }
    }

    public override void OnFileRemoved(RegistrarContext context)
    {
        if (
            byKey.TryGetValue(context.FileKey, out WeaponInfo? record)
            && VehicleInfoManager.Instance?.RemovePersistentExtraVehicleInfo(record) == true
        )
        {
            byKey.Remove(context.FileKey);
        }
    }
}
