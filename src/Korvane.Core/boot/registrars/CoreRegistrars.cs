/*
 * Makes the game's content registrars one by one, as the caller's enumeration reaches them, in the
 * order the statements stand. Some of them, such as the DIY part and vehicle info registrars,
 * remember what each file added, so a file's removal must reach the same instance that loaded it.
 */
using Korvane.Assets.Registrars;

namespace Korvane.Boot.Registrars;

/// <summary>
/// The registrars of the game's content files, in their fixed order; kinds of content join
/// the list in their place as their catalogues are built. Each enumeration makes new ones.
/// </summary>
public static class CoreRegistrars
{
    public static IEnumerable<IAssetRegistrar> All()
    {
        yield return new MapDataRegistrar();
        yield return new VehicleInfoRegistrar();
        yield return new XVehicleInfoRegistrar();
        yield return new WeaponInfoRegistrar();
        yield return new UserSightDataRegistrar();
        yield return new SoundBankConfigRegistrar();
        yield return new BackgroundSoundDataRegistrar();
        yield return new TechTreeDataRegistrar();
        yield return new VehicleDecalDataRegistrar();
        // Characters stand ahead of the crew that name them, and their registrar also has a
        // LoadOrder of -1.
        yield return new AvatarCharacterDataRegistrar();
        yield return new CrewDataRegistrar();
        yield return new BulletIconDataRegistrar();
        yield return new PoolResourceRegistrar();
        yield return new CamouflageDataRegistrar();
        yield return new EquipmentBuffDataRegistrar();
        yield return new GunMarkDataRegistrar();
        yield return new CrewVoiceDataRegistrar();
        yield return new BuiltInVehicleQueueDataRegistrar();
        yield return new VehicleInteriorDataRegistrar();
        yield return new CustomShaderDataRegistrar();
        yield return new LuaCommonInstanceDataRegistrar();
        yield return new LuaGameModeInstanceDataRegistrar();
        // Parts stand ahead of the user vehicles, and their LoadOrder of -1 is below the 0 of
        // UserVehiclePackageRegistrar.
        yield return new DIYPartRegistrar();
        yield return new UserVehiclePackageRegistrar();
        yield return new BinaryDIYVehicleRegistrar();
        yield return new MapWorkshop.Play.DIYMapAssembleRegistrar();
        yield return new MapWorkshop.Play.UserMapPackageRegistrar();
    }
}
