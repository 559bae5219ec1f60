using Korvane.Data.Catalogues;
using Korvane.Data.Vehicle;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Framework.Localisation;
using Korvane.Kinds.Soldier.Weapons;
using Korvane.Ui.Framework;
using Korvane.Ui.Garage;
using Korvane.Ui.Setup.ArmyWeapon;

namespace Korvane.Ui.Setup;

/// <summary>
/// A soldier's loadout in the pick panel's detail: one row per weapon slot with its number, name
/// and picture; clicking a row opens the weapon panel on that soldier. The panel's changes show
/// the next time the soldier is shown, or on <see cref="RefreshFromLoadout"/>.
/// </summary>
public sealed class VehiclePickWeaponComponent : VehiclePickXmlComponentBase
{
    public const string WeaponTemplate = "tpl-weapon-item";

    /// <summary>Height of one row in the list, in panel units.</summary>
    const float RowHeight = 44f;

    VehicleInfo? _soliderInfo;
    readonly List<WeaponInfo> _currentWeapons = [];
    readonly HashSet<Element> _wiredRows = [];

    /// <summary>The soldier shown, or null.</summary>
    public VehicleInfo? Soldier => _soliderInfo;

    /// <summary>The loadout the rows show, in slot order.</summary>
    public IReadOnlyList<WeaponInfo> CurrentWeapons => _currentWeapons;

    public override void OnActivate()
    {
        base.OnActivate();
        if (view?.VPWeaponList is { } list)
        {
            list.FixedItemHeight = RowHeight;
            list.MakeItem = () => RootUI.TakeTemplate(WeaponTemplate) ?? new Button();
            list.BindItem = BindRow;
        }
    }

    public override void AddListeners()
    {
        base.AddListeners();
        ArmyWeaponXmlCtrl.LoadoutSaved += OnLoadoutSaved;
    }

    public override void RemoveListeners()
    {
        ArmyWeaponXmlCtrl.LoadoutSaved -= OnLoadoutSaved;
        base.RemoveListeners();
    }

    // The weapon panel stores each pick at once, so the rows follow it while it is open.
    void OnLoadoutSaved(VehicleInfo soldier)
    {
        if (ReferenceEquals(soldier, _soliderInfo))
        {
            RefreshFromLoadout();
        }
    }

    public override void BindL10n() =>
        view?.VPWeaponTitleLabel.SetText(
            LocalizationManager.Get("MainAndSecondaryWeapon").ToUpperInvariant()
        );

    /// <summary>Shows the stored loadout of <paramref name="soldier"/>.</summary>
    public void Show(VehicleInfo soldier)
    {
        _soliderInfo = soldier;
        view?.VPWeaponSection.SetDisplayed(true);
        Reload();
    }

    public void Hide() => view?.VPWeaponSection.SetDisplayed(false);

    /// <summary>Reads the shown soldier's loadout again; without one it does nothing.</summary>
    public void RefreshFromLoadout()
    {
        if (_soliderInfo is not null)
        {
            Reload();
        }
    }

    void Reload()
    {
        _currentWeapons.Clear();
        _currentWeapons.AddRange(
            ArmyWeaponLoadoutManager.LoadPlayerWeapons(_soliderInfo!.GetLoadGUID())
        );
        if (view?.VPWeaponList is { } list)
        {
            // A longer stored list has no slot for its rest: only the slots are listed.
            list.FixedItemHeight = RowHeight;
            list.ItemCount = Math.Min(_currentWeapons.Count, ArmyWeaponLoadoutManager.SlotCount);
            list.Style.Height = RowHeight * list.ItemCount;
            list.RefreshItems();
        }
    }

    void BindRow(Element row, int i)
    {
        if (i < 0 || i >= _currentWeapons.Count)
        {
            return;
        }
        WeaponInfo weapon = _currentWeapons[i];
        row.Q<Label>("weapon-slot")
            ?.SetText(
                i < ArmyWeaponLoadoutManager.SlotNames.Length
                    ? ArmyWeaponLoadoutManager.SlotNames[i]
                    : string.Empty
            );
        row.Q<Label>("weapon-name")?.SetText(weapon.GetDisplayName());
        BindIcon(row, weapon);
        row.UserData = i;
        // A reused row keeps the one handler it was given.
        if (row is Button button && _wiredRows.Add(row))
        {
            button.Clicked += OpenWeaponPanel;
        }
    }

    /// <summary>
    /// The weapon's picture, found by its vehicle name; a row rebound meanwhile drops the late
    /// picture. A weapon that has no picture leaves the icon empty, and its box is folded away
    /// rather than shown blank.
    /// </summary>
    static void BindIcon(Element row, WeaponInfo weapon)
    {
        Element? box = row.Q("weapon-icon");
        Image? icon = VehicleCardBinding.Picture(row);
        if (box is null || icon is null)
        {
            return;
        }
        VehicleInfo? pictured = VehicleInfoManager.IsValid
            ? VehicleInfoManager.Instance!.GetVehicleInfoByName(weapon.GetVehicleName(), true)
            : null;
        bool hasPicture = pictured is { streamingThumnail.IsEmpty: false };
        box.SetDisplayed(hasPicture);
        if (!hasPicture)
        {
            VehicleCardBinding.ReleaseThumbnails(icon);
            return;
        }
        VehicleCardBinding.BindThumbnail(icon, pictured!);
    }

    /// <summary>The weapon panel edits the shown soldier's loadout.</summary>
    public void OpenWeaponPanel()
    {
        if (_soliderInfo is { } soldier)
        {
            ArmyWeaponXmlCtrl.Open(soldier);
        }
    }

    public override void OnDeactivate()
    {
        if (view?.VPWeaponList is { } list)
        {
            VehicleCardBinding.ReleaseThumbnails(list);
        }
        base.OnDeactivate();
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        _soliderInfo = null;
        _currentWeapons.Clear();
        _wiredRows.Clear();
    }
}
