using System.Globalization;
using Korvane.Account;
using Korvane.Account.Stats;
using Korvane.App.Startup;
using Korvane.Combat;
using Korvane.Combat.Ballistics;
using Korvane.Combat.Reload;
using Korvane.Combat.Weapons;
using Korvane.Combat.Weapons.Gun;
using Korvane.Data.Vehicle;
using Korvane.Drive.Turret;
using Korvane.Engine.Ui;
using Korvane.Framework.Localisation;
using Korvane.Framework.Logging;
using Korvane.Input;
using Korvane.Ui.Framework;
using Korvane.Ui.Garage;
using Korvane.Ui.Setup.Config;
using Korvane.Vehicle;
using Newtonsoft.Json;

namespace Korvane.Ui.Setup;

/// <summary>
/// The data sheet of one vehicle in the battle configuration dialog: its guns, turrets, life,
/// mobility and the player's battle record with it. The cursor stays free while a sheet is open.
/// </summary>
public static class VehicleDataInfoUtil
{
    static readonly object _lock = new();
    static BattleConfigCtrl? _ctrl;

    // Counts sheets opened and closed, so a record arriving for an earlier sheet is dropped.
    static int _sheet;

    /// <summary>The fetch of the open sheet's battle record, while one was started; tests await it.</summary>
    public static Task? StatsLoading { get; private set; }

    static CultureInfo Culture => CultureInfo.InvariantCulture;

    /// <summary>The dialog showing a sheet, or null when none is open.</summary>
    public static BattleConfigCtrl? OpenSheet => _ctrl;

    /// <summary>Opens the detailed sheet of a vehicle standing in the scene.</summary>
    public static void ShowDetailedVehicleInfo(BaseInitSystem vehicle)
    {
        UXmlUIManager.Instance?.ShowGameComponentUI<BattleConfigCtrl>(
            UXmlUIEnum.BATTLE_CONFIG,
            dialog =>
            {
                Open(dialog);
                BuildDetailed(dialog, vehicle);
            }
        );
        MouseLockManager.AddUnLock(_lock);
    }

    public static void CloseVehicleInfo()
    {
        _ctrl = null;
        _sheet++;
        UXmlUIManager.Instance?.RemoveUI(UXmlUIEnum.BATTLE_CONFIG);
        MouseLockManager.RemoveUnLock(_lock);
    }

    static void Open(BattleConfigCtrl dialog)
    {
        _ctrl = dialog;
        _sheet++;
        dialog.SetTitle("VehicleData");
        dialog.OnExitClicked = CloseVehicleInfo;
        dialog.SetConfirmVisible(false);
        dialog.ClearOptions();
    }

    /// <summary>The overview, the figures of a ground vehicle, and the battle record.</summary>
    public static void BuildDetailed(BattleConfigCtrl dialog, BaseInitSystem vehicle)
    {
        dialog.AddSection("Overview");
        if (vehicle.vehicleInfo is { } info)
        {
            string guid = info.GetLoadGUID();
            dialog.AddText(guid);
            dialog.AddButton("Copy", ">", () => UiSystem.Clipboard.SetText(guid));
        }
        if (vehicle.Part<VehicleTextData>() is { } tuning)
        {
            AddGroundRows(dialog, vehicle, tuning);
        }
        dialog.AddSection("BattleStats");
        AddBattleStats(dialog, vehicle.vehicleInfo?.GetLoadGUID());
    }

    /// <summary>The rows of a vehicle built on hull, turret and guns: its guns, turrets and tuning.</summary>
    static void AddGroundRows(BattleConfigCtrl dialog, BaseInitSystem tank, VehicleTextData data)
    {
        IReadOnlyList<TankFire> guns = tank.Part<VehicleCombatParts>()?.Guns ?? [];
        IReadOnlyList<TurretController> turrets = tank.Part<VehicleCombatParts>()?.Turrets ?? [];
        for (int i = 0; i < guns.Count; i++)
        {
            dialog.AddBox(Korvane.Ui.Garage.VehicleDataSheet.FirepowerTitle(i, guns.Count));
            AddGunRows(dialog, guns[i]);
        }
        for (int i = 0; i < turrets.Count; i++)
        {
            TurretController turret = turrets[i];
            MainTurretParameter limits = turret.turretParams;
            dialog.AddBox(
                turrets.Count > 1
                    ? string.Format(Culture, LocalizationManager.Get("TurretNumbered"), i + 1)
                    : LocalizationManager.Get("Turret")
            );
            dialog.AddStats(
                "TraverseSpeed",
                turret.TurretSpeedBuffedCoff.GetBuffValue(limits.turretDegreesPerSecond)
            );
            dialog.AddStats(
                "ElevateSpeed",
                turret.GunSpeedBuffedCoff.GetBuffValue(limits.gunDegreesPerSecond)
            );
            dialog.AddStats("DepressAngle", limits.DownMaxDegree);
            dialog.AddStats("ElevateAngle", limits.UpMaxDegree);
        }
        dialog.AddBox("Survivability");
        dialog.AddStats("HP", data.PSParameter.Health);
        TankControllerParameter drive = data.PTCParameter;
        dialog.AddBox("Mobility");
        dialog.AddStats("Mass", Measured(Whole((int)drive.Mass), "kg"));
        dialog.AddStats("MaxSpeed", Measured(Plain(drive.maxSpeed), "km/h"));
        dialog.AddStats("MinSpeed", Measured(Plain(drive.minSpeed), "km/h"));
        dialog.AddStats("AngularVelocity", Measured(Plain(drive.maxAngularVelocity), "°/s"));
        dialog.AddBox("Misc");
        dialog.AddStats("ViewRange", Measured(Whole((int)data.PSParameter.viewRange), "m"));
        dialog.AddStats("RepairCost", tank.vehicleInfo?.GetRepairCost(false) ?? 0);
        if (!GameBuild.isSupervisedVersion && tank.vehicleInfo is { } info)
        {
            AddWheelOverride(dialog, info.GetLoadGUID());
        }
    }

    /// <summary>The player's choice of the vehicle's road-wheel set-up, kept by its load GUID.</summary>
    static void AddWheelOverride(BattleConfigCtrl dialog, string guid)
    {
        if (!WheelOverrideManager.IsValid || guid.Length == 0)
        {
            return;
        }
        WheelOverrideManager choices = WheelOverrideManager.Instance!;
        var stored = (WheelOverrideManager.WheelOverrideType)choices.GetOverrideInfo(guid);
        dialog.AddBox("WheelColliderOverride");
        dialog.AddText("WheelColliderDescription");
        dialog.AddDropdown(
            "WheelColliderOverride",
            Enum.IsDefined(stored) ? stored.ToString() : "",
            Enum.GetNames<WheelOverrideManager.WheelOverrideType>(),
            name =>
            {
                if (Enum.TryParse(name, out WheelOverrideManager.WheelOverrideType chosen))
                {
                    choices.SetOverrideInfo(guid, (int)chosen);
                }
            }
        );
    }

    static void AddGunRows(BattleConfigCtrl dialog, TankFire gun)
    {
        GunFigures figures = GunFigures.From(gun);
        TankFireParameter parameter = gun.Parameter;
        // The rounds the gun carries by its description; a battle's pick of shells does not change it.
        dialog.AddStats("Capacity", parameter.AmmoCount);
        switch (figures.FireState)
        {
            case FireState.Simple:
                dialog.AddStats("ReloadTime", Measured(Plain(figures.ReloadTime), "s"));
                break;
            case FireState.Advance:
                dialog.AddStats("MegaSize", parameter.advanceFire.MaxSmallAmmo.ToString(Culture));
                // The magazine's own times, with the buffs of crew and equipment, as the gun reloads.
                dialog.AddStats(
                    "LongReloadTime",
                    Measured(
                        (figures.LongReloadTime ?? parameter.advanceFire.LargeReloadTime).ToString(
                            "F1",
                            Culture
                        ),
                        "s"
                    )
                );
                dialog.AddStats(
                    "ShortReloadTime",
                    Measured(
                        (figures.ShortReloadTime ?? parameter.advanceFire.SmallReloadTime).ToString(
                            "F1",
                            Culture
                        ),
                        "s"
                    )
                );
                break;
            case FireState.Drum:
                dialog.AddStats("ReloadTime", Measured(DrumTimes(figures.DrumSlotTimes), "s"));
                break;
        }
        dialog.AddStats("AimTime", Measured(figures.AimTime.ToString("F1", Culture), "s"));
        dialog.AddStats("Dispersion", parameter.dispersion.ToString("F1", Culture));
        dialog.AddStats("HitDamage", string.Join("/", figures.Damages));
        if (figures.FireState != FireState.Energy && figures.DamagePerMinute.Count > 0)
        {
            dialog.AddStats("DamagePerMinute", Ui.Garage.VehicleDataSheet.PerMinute(figures));
        }
        dialog.AddStats("Velocity", string.Join("/", Velocities(gun)));
        dialog.AddStats("Penetration", string.Join("/", figures.Penetrations));
    }

    static IEnumerable<string> Velocities(TankFire gun)
    {
        foreach (var shell in gun.bulletDataList)
        {
            if (shell is BulletData bullet)
            {
                yield return bullet.velocity.ToString(Culture);
            }
        }
    }

    /// <summary>
    /// A figure followed by its unit ("65 km/h", "2.3 s", "28°/s"); the number keeps the form the
    /// row gives it, and a row with no figure stays empty rather than showing a lone unit.
    /// </summary>
    public static string Measured(string number, string unit) =>
        number.Length == 0 ? number
        : unit.StartsWith('°') ? number + unit
        : number + " " + unit;

    static string Whole(int value) => value.ToString("#,##0", Culture);

    static string Plain(float value) => value.ToString(Culture);

    /// <summary>Each drum slot's time with one decimal: "4.0/4.5/5.0".</summary>
    public static string DrumTimes(IReadOnlyList<float> slots)
    {
        if (slots.Count == 0)
        {
            return string.Empty;
        }
        var text = new System.Text.StringBuilder(slots[0].ToString("F1", Culture));
        for (int i = 1; i < slots.Count; i++)
        {
            text.Append(string.Format(Culture, "/{0:F1}", slots[i]));
        }
        return text.ToString();
    }

    /// <summary>
    /// The record lives with the account service: without a login the box says how to get it;
    /// with one, the record is asked for and added below once it comes, if this sheet is still open.
    /// </summary>
    static void AddBattleStats(BattleConfigCtrl dialog, string? vehicleGuid)
    {
        dialog.AddBox("BattleStats");
        if (!AccountManager.IsHttpLoginSucceed)
        {
            dialog.AddText(LocalizationManager.Get(LKUtil.LogInToUse));
            return;
        }
        if (!string.IsNullOrEmpty(vehicleGuid))
        {
            StatsLoading = FetchBattleStatsAsync(dialog, vehicleGuid, _sheet);
        }
    }

    static async Task FetchBattleStatsAsync(BattleConfigCtrl dialog, string vehicleGuid, int sheet)
    {
        VehicleDetailContent? detail;
        try
        {
            detail = await AccountManager.GetVehicleDetail(vehicleGuid);
        }
        catch (Exception failure) when (failure is JsonException or HttpRequestException)
        {
            GameLog.Warning(
                LogModule.UI,
                "The battle record of " + vehicleGuid + " could not be read: " + failure.Message
            );
            return;
        }
        if (detail is not null && sheet == _sheet && _ctrl == dialog)
        {
            AddVehicleDetail(dialog, detail);
        }
    }

    /// <summary>The totals, then one box per recent battle with its start and length.</summary>
    public static void AddVehicleDetail(BattleConfigCtrl dialog, VehicleDetailContent detail)
    {
        if (detail.summary is { } total)
        {
            dialog.AddStats(LocalizationManager.Get("Battles"), total.battles);
            dialog.AddStats(LocalizationManager.Get("TotalKilledNumber"), total.kills);
            dialog.AddStats(LocalizationManager.Get("Hit"), total.hitCount);
            dialog.AddStats(LocalizationManager.Get("TotalDamages"), total.damage);
            dialog.AddStats(LocalizationManager.Get("TotalBlockedDamages"), total.blockedDamage);
        }
        int n = 0;
        foreach (VehicleDetailBattleRecord battle in detail.recentBattles ?? [])
        {
            n++;
            dialog.AddBox(string.Format(Culture, "#{0} - {1}", n, StartText(battle.timestamp)));
            dialog.AddStats(LocalizationManager.Get("Kills"), battle.kills);
            dialog.AddStats(LocalizationManager.Get("Hit"), battle.hitCount);
            dialog.AddStats(LocalizationManager.Get("Damage"), battle.damage);
            dialog.AddStats(LocalizationManager.Get("BlockDamage"), battle.blockedDamage);
            dialog.AddStats(LocalizationManager.Get("duration"), DurationText(battle.durationMs));
        }
    }

    /// <summary>The battle's local start as "MM/dd HH:mm", or "-" without a time.</summary>
    public static string StartText(long unixMilliseconds) =>
        unixMilliseconds < 1
            ? "-"
            : DateTimeOffset
                .FromUnixTimeMilliseconds(unixMilliseconds)
                .ToLocalTime()
                .ToString("MM/dd HH:mm", Culture);

    /// <summary>Minutes and seconds of the hour: 75 min 3 s reads "15m3s".</summary>
    public static string DurationText(long milliseconds)
    {
        TimeSpan length = TimeSpan.FromMilliseconds(milliseconds);
        return string.Format(Culture, "{0}m{1}s", length.Minutes, length.Seconds);
    }
}
