using System.Globalization;
using Korvane.Combat;
using Korvane.Combat.Ballistics;
using Korvane.Combat.Reload;
using Korvane.Combat.Weapons;
using Korvane.Combat.Weapons.Gun;
using Korvane.Data.Vehicle;
using Korvane.Framework.Localisation;
using Korvane.Vehicle;

namespace Korvane.Ui.Garage;

/// <summary>One line of the data panel: a name, a value and, for figures worth comparing, a bar.</summary>
/// <param name="Bar">The bar's fill from 0 to 1, or null for a row without a bar.</param>
public readonly record struct DataRow(string Name, string Value, float? Bar = null);

/// <summary>A titled group of rows in the data panel.</summary>
public sealed record DataSection(string Title, IReadOnlyList<DataRow> Rows);

/// <summary>What the data panel says about one gun, read from the gun as it stands in the garage.</summary>
public sealed record GunFigures(
    FireState FireState,
    IReadOnlyList<int> Damages,
    IReadOnlyList<int> Penetrations,
    float ReloadTime,
    int MagazineSize,
    float? LongReloadTime,
    float? ShortReloadTime,
    IReadOnlyList<float> DrumSlotTimes,
    float AimTime,
    IReadOnlyList<float> DamagePerMinute
)
{
    /// <summary>The figures of <paramref name="gun"/>, its buffs included.</summary>
    public static GunFigures From(TankFire gun)
    {
        var damages = new List<int>();
        var penetrations = new List<int>();
        var stated = new List<short>();
        foreach (var shell in gun.bulletDataList)
        {
            if (shell is BulletData bullet)
            {
                damages.Add(bullet.GetDamage(gun, 0f));
                penetrations.Add(bullet.GetPenetration(gun, 0f));
                stated.Add(bullet.damage);
            }
        }
        TankFireParameter parameter = gun.Parameter;
        var magazine = gun.ReloadPlugin as MagazineReloadPlugin;
        var slots = new List<float>();
        if (gun.ReloadPlugin is DrumReloadPlugin drum)
        {
            for (int i = 0; i < parameter.drumFire.reloadTime.Count; i++)
            {
                slots.Add(drum.GetDrumSlotReloadTime(i));
            }
        }
        float caliber = gun.bulletDataList.Count > 0 ? gun.bulletDataList[0].Caliber : 0f;
        return new GunFigures(
            parameter.fireState,
            damages,
            penetrations,
            gun.GetReloadTime(),
            parameter.advanceFire.MaxSmallAmmo,
            magazine?.GetLargeReloadTime(),
            magazine?.GetSmallReloadTime(),
            slots,
            FireSpreadParameter.GetDefault(caliber).aimTime,
            parameter.GetDpm(stated)
        );
    }
}

/// <summary>
/// The figures of the data panel: firepower per gun, survivability, mobility and the rest. Bars are
/// measured against fixed yardsticks so vehicles compare at a glance; longer times fill less.
/// </summary>
public static class VehicleDataSheet
{
    public const float HealthYardstick = 2500f;
    public const float SpeedYardstick = 75f;
    public const float TurnYardstick = 50f;
    public const float ViewRangeYardstick = 500f;
    public const float ReloadYardstick = 25f;
    public const float AimYardstick = 5f;

    static CultureInfo Culture => CultureInfo.InvariantCulture;

    /// <summary>The ratio of <paramref name="value"/> to <paramref name="yardstick"/>, kept within 0..1.</summary>
    public static float Ratio(float value, float yardstick) =>
        yardstick > 0f && float.IsFinite(value) ? Math.Clamp(value / yardstick, 0f, 1f) : 0f;

    /// <summary>The sections of a ground vehicle: one per gun, then survivability, mobility and general.</summary>
    public static List<DataSection> ForTank(
        VehicleTextData data,
        IReadOnlyList<GunFigures> guns,
        int repairCost
    )
    {
        var sections = new List<DataSection>();
        for (int i = 0; i < guns.Count; i++)
        {
            sections.Add(new DataSection(FirepowerTitle(i, guns.Count), GunRows(guns[i])));
        }
        PlayerStateParameter state = data.PSParameter;
        sections.Add(
            new DataSection(
                LocalizationManager.Get("Survivability"),
                [
                    new DataRow(
                        LocalizationManager.Get("HP"),
                        state.Health.ToString("#,##0", Culture),
                        Ratio(state.Health, HealthYardstick)
                    ),
                ]
            )
        );
        TankControllerParameter drive = data.PTCParameter;
        sections.Add(
            new DataSection(
                LocalizationManager.Get("Mobility"),
                [
                    new DataRow(
                        LocalizationManager.Get("Mass"),
                        string.Format(Culture, "{0:#,##0.#} t", drive.Mass / 1000f)
                    ),
                    new DataRow(
                        LocalizationManager.Get("MaxSpeed"),
                        string.Format(Culture, "{0} km/h", drive.maxSpeed),
                        Ratio(drive.maxSpeed, SpeedYardstick)
                    ),
                    new DataRow(
                        LocalizationManager.Get("AngularVelocity"),
                        string.Format(Culture, "{0}°/s", drive.maxAngularVelocity),
                        Ratio(drive.maxAngularVelocity, TurnYardstick)
                    ),
                ]
            )
        );
        sections.Add(
            new DataSection(
                LocalizationManager.Get("Misc"),
                [
                    new DataRow(
                        LocalizationManager.Get("ViewRange"),
                        string.Format(Culture, "{0} m", state.viewRange),
                        Ratio(state.viewRange, ViewRangeYardstick)
                    ),
                    new DataRow(
                        LocalizationManager.Get("RepairCost"),
                        repairCost.ToString("#,##0", Culture)
                    ),
                ]
            )
        );
        return sections;
    }

    /// <summary>
    /// The sections of the vehicle standing in the garage, as its kind draws them up (a hull's
    /// from <see cref="ForHull"/>); none for a kind without a sheet, such as a soldier.
    /// </summary>
    public static List<DataSection> For(BaseInitSystem vehicle) =>
        vehicle.vehicleInfo is { } info
        && IKindGarage.Of(info.type)?.DataSheetOf(vehicle) is { } own
            ? own
            : [];

    /// <summary>The sections of a hull: its guns, protection, mobility and repair cost.</summary>
    public static List<DataSection> ForHull(VehicleInitSystem hull)
    {
        var guns = new List<GunFigures>();
        foreach (TankFire gun in hull.Guns)
        {
            guns.Add(GunFigures.From(gun));
        }
        return ForTank(hull.textData, guns, hull.vehicleInfo?.GetRepairCost(false) ?? 0);
    }

    /// <summary>
    /// The title of gun <paramref name="index"/>'s section: plain "Firepower" for a single gun, else
    /// the main gun and the others by their place, in words a player reads rather than "Firepower-2".
    /// </summary>
    public static string FirepowerTitle(int index, int guns) =>
        guns <= 1 ? LocalizationManager.Get("FirePower")
        : index == 0 ? LocalizationManager.Get("FirePowerMainGun")
        : string.Format(Culture, LocalizationManager.Get("FirePowerGun"), index + 1);

    /// <summary>Each shell's damage per minute, whole numbers joined as the damages are: "1600/1900".</summary>
    public static string PerMinute(GunFigures gun)
    {
        var text = new System.Text.StringBuilder();
        foreach (float dpm in gun.DamagePerMinute)
        {
            if (text.Length > 0)
            {
                text.Append('/');
            }
            text.Append(dpm.ToString("0", Culture));
        }
        return text.ToString();
    }

    /// <summary>Damage and penetration of each shell, the loading figures of the gun's scheme, and its aim time.</summary>
    public static List<DataRow> GunRows(GunFigures gun)
    {
        var rows = new List<DataRow>
        {
            new(LocalizationManager.Get("HitDamage"), string.Join("/", gun.Damages)),
            new(LocalizationManager.Get("Penetration"), string.Join("/", gun.Penetrations)),
        };
        // An energy gun's damage per minute depends on how it is fired, so it has none.
        if (gun.FireState != FireState.Energy && gun.DamagePerMinute.Count > 0)
        {
            rows.Add(new(LocalizationManager.Get("DamagePerMinute"), PerMinute(gun)));
        }
        switch (gun.FireState)
        {
            case FireState.Simple:
                rows.Add(
                    new DataRow(
                        LocalizationManager.Get("ReloadTime"),
                        Seconds(gun.ReloadTime),
                        1f - Ratio(gun.ReloadTime, ReloadYardstick)
                    )
                );
                break;
            case FireState.Advance:
                rows.Add(
                    new DataRow(
                        LocalizationManager.Get("MegaSize"),
                        gun.MagazineSize.ToString(Culture)
                    )
                );
                if (gun.LongReloadTime is { } full && gun.ShortReloadTime is { } next)
                {
                    rows.Add(new DataRow(LocalizationManager.Get("LongReloadTime"), Seconds(full)));
                    rows.Add(
                        new DataRow(LocalizationManager.Get("ShortReloadTime"), Seconds(next))
                    );
                }
                break;
            case FireState.Drum:
                rows.Add(
                    new DataRow(
                        LocalizationManager.Get("ReloadTime"),
                        string.Join("/", gun.DrumSlotTimes.Select(t => t.ToString("F1", Culture)))
                            + "s"
                    )
                );
                break;
        }
        rows.Add(
            new DataRow(
                LocalizationManager.Get("AimTime"),
                Seconds(gun.AimTime),
                1f - Ratio(gun.AimTime, AimYardstick)
            )
        );
        return rows;
    }

    static string Seconds(float seconds) => seconds.ToString("F1", Culture) + "s";
}
