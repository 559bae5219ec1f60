using Korvane.Kinds;

namespace Korvane.Ui.Setup;

/// <summary>
/// How the battle set-up's detail shows a vehicle of one kind. A kind without one shows its gun
/// sections, its guns' tuning read from its gun package.
/// </summary>
public interface IKindPickDetail : IKindFeature
{
    /// <summary>How records of <paramref name="type"/> are shown; none for the default.</summary>
    static IKindPickDetail? Of(Data.Vehicle.VehicleInfo.Type type) =>
        VehicleKinds.Has(type) ? VehicleKinds.For(type).Parts.Get<IKindPickDetail>() : null;

    /// <summary>Whether its weapons' loadout shows in place of the gun sections (a soldier's).</summary>
    bool ShowsLoadout { get; }

    /// <summary>Whether its guns' tuning is read from a gun package; an aircraft's own record holds it.</summary>
    bool HasGunPackage { get; }
}
