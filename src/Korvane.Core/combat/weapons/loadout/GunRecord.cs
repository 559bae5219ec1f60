using Korvane.Combat.Reload;

namespace Korvane.Combat.Weapons.Loadout;

/// <summary>The gun part of a vehicle's tuning asset, under the names the asset uses.</summary>
public sealed class GunRecord
{
    public FireState fireState;

    /// <summary>Seconds per shot, or per magazine for a magazine gun.</summary>
    public float ReloadTime = 6f;

    /// <summary>Rounds carried, all shells together.</summary>
    public int AmmoCount;

    /// <summary>Names of the shell assets, in the order the gun selects them.</summary>
    public List<string> bulletData = [];

    public MuzzleFire muzzleFire = MuzzleFire.MuzzleFire_Small;
    public List<string> overrideMuzzleFires = [];

    public float fireDymScale = 0.5f;

    /// <summary>Seconds.</summary>
    public float fireCycleTime = 0.8f;

    public MagazineRecord advanceFireClass = new();
    public DrumRecord drumFire = new();

    public sealed class MagazineRecord
    {
        public float SmallReloadTime;
        public float LargeReloadTime;
        public int MaxSmallAmmo;
    }

    public sealed class DrumRecord
    {
        public float fireDuration;
        public List<float> reloadTime = [];
    }

    public TankFireParameter ToParameter()
    {
        var parameter = new TankFireParameter
        {
            fireState = fireState,
            reloadTime = ReloadTime,
            fireDymScale = fireDymScale,
            muzzleFire = muzzleFire,
            overrideMuzzleFires = [.. overrideMuzzleFires],
            fireCycleTime = fireCycleTime,
        };
        parameter.advanceFire.SmallReloadTime = advanceFireClass.SmallReloadTime;
        parameter.advanceFire.LargeReloadTime = advanceFireClass.LargeReloadTime;
        parameter.advanceFire.MaxSmallAmmo = advanceFireClass.MaxSmallAmmo;
        parameter.drumFire.fireDuration = drumFire.fireDuration;
        parameter.drumFire.reloadTime = [.. drumFire.reloadTime];
        return parameter;
    }
}
