using System.Globalization;
using Korvane.Combat.Ballistics;
using Korvane.Combat.Weapons.Loadout;
using Korvane.Data.Vehicle;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Framework.Localisation;
using Korvane.Framework.Logging;
using Korvane.Ui.Framework;
using Korvane.Vehicle.Assembly;

namespace Korvane.Ui.Setup;

/// <summary>
/// The shells the chosen vehicle goes into battle with: one row per shell of its main gun, with
/// the rounds it carries. The gun is read from the vehicle's package when the vehicle is chosen;
/// a newer choice cancels a read still running, so only the last vehicle's shells show.
/// </summary>
public sealed class VehiclePickDetailComponent : VehiclePickXmlComponentBase
{
    public const string ShellTemplate = "tpl-shell-item";
    public const string ShellKindClassPrefix = "gm-vp-shell__icon--";

    /// <summary>Reads a vehicle's main gun; by default from the game's packages.</summary>
    public static Func<VehicleInfo, CancellationToken, Task<GunLoadout?>> LoadGun { get; set; } =
        LoadGunFromPackages;

    readonly List<ShellEntry> _shellEntries = [];
    CancellationTokenSource? _shellCts;
    VehiclePickCardListComponent? _cardList;
    VehicleInfo? _selectedVehicle;

    /// <summary>One row of the list: the shell and the rounds of it in the load.</summary>
    public readonly record struct ShellEntry(int BulletIndex, BulletData Bullet, int Count);

    public IReadOnlyList<ShellEntry> ShellEntries => _shellEntries;

    /// <summary>The load of the last chosen vehicle, while it runs.</summary>
    public Task? Loading { get; private set; }

    public override void OnActivate()
    {
        base.OnActivate();
        _cardList = Entity?.Get<VehiclePickCardListComponent>();
    }

    public override void AddListeners()
    {
        base.AddListeners();
        _cardList?.OnVehicleSelected += OnVehicleSelected;
    }

    public override void RemoveListeners()
    {
        _cardList?.OnVehicleSelected -= OnVehicleSelected;
        base.RemoveListeners();
    }

    public override void BindL10n() =>
        view?.VPAmmunitionTitleLabel.SetText(
            LocalizationManager.Get("Ammunition").ToUpperInvariant()
        );

    void OnVehicleSelected(VehicleInfo vehicle)
    {
        _selectedVehicle = vehicle;
        Loading = RefreshShellsAsync(vehicle);
    }

    async Task RefreshShellsAsync(VehicleInfo vehicle)
    {
        CancelLoad();
        var loading = new CancellationTokenSource();
        _shellCts = loading;
        _shellEntries.Clear();
        ShowShells();
        GunLoadout? gun;
        try
        {
            gun = await LoadGun(vehicle, loading.Token);
        }
        catch (OperationCanceledException)
        {
            return;
        }
        catch (Exception failure)
        {
            if (!loading.IsCancellationRequested)
            {
                GameLog.Warning(
                    LogModule.UI,
                    "The shells of "
                        + vehicle.GetLoadGUID()
                        + " could not be read: "
                        + failure.Message
                );
            }
            return;
        }
        if (loading.IsCancellationRequested || _selectedVehicle != vehicle)
        {
            return;
        }
        if (gun is not null)
        {
            for (int i = 0; i < gun.Shells.Count; i++)
            {
                int count = i < gun.Counts.Count ? gun.Counts[i] : 0;
                _shellEntries.Add(new ShellEntry(i, gun.Shells[i], count));
            }
        }
        ShowShells();
    }

    /// <summary>Fills the rows; a vehicle without a gun hides the section.</summary>
    void ShowShells()
    {
        if (view?.VPShellList is not { } list)
        {
            return;
        }
        list.Clear();
        view.VPAmmunitionSection.SetDisplayed(_shellEntries.Count > 0);
        foreach (ShellEntry entry in _shellEntries)
        {
            if (RootUI.TakeTemplate(ShellTemplate) is not { } row)
            {
                return;
            }
            row.Q<Label>("shell-name").SetText(entry.Bullet.GetBulletName());
            row.Q<Label>("shell-count")
                .SetText(
                    string.Format(CultureInfo.InvariantCulture, "×{0}", Math.Max(0, entry.Count))
                );
            row.Q("shell-icon")?.AddClass(ShellKindClassPrefix + Kind(entry.Bullet));
            list.Add(row);
        }
    }

    /// <summary>The shell family as a style name, so each family has its own colour.</summary>
    public static string Kind(BulletData bullet) =>
        bullet switch
        {
            HEATBullet => "heat",
            ExplosionATGMBullet or ATGMBullet => "atgm",
            SmokeBullet => "smoke",
            ExplosionBullet => "he",
            _ => "ap",
        };

    static async Task<GunLoadout?> LoadGunFromPackages(
        VehicleInfo vehicle,
        CancellationToken cancel
    ) =>
        Assets.Entry.AssetSys.Scheduler is { } scheduler
            ? await VehicleAssets.LoadGunOnlyAsync(scheduler, vehicle.GetLoadGUID(), cancel)
            : null;

    void CancelLoad()
    {
        _shellCts?.Cancel();
        _shellCts?.Dispose();
        _shellCts = null;
    }

    public override void OnDeactivate()
    {
        CancelLoad();
        base.OnDeactivate();
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        CancelLoad();
        _shellEntries.Clear();
        _selectedVehicle = null;
        _cardList = null;
        Loading = null;
    }
}
