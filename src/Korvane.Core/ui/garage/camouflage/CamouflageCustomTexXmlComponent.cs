using Korvane.App.Settings;
using Korvane.App.Startup;
using Korvane.Data.Skins;
using Korvane.Engine.Timing;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Framework.Events;
using Korvane.Framework.Localisation;
using Korvane.Garage;
using Korvane.Ui.Dialog;
using Korvane.Ui.Framework;
using Korvane.Vehicle;
using Korvane.Vehicle.Appearance;

namespace Korvane.Ui.Garage.Camouflage;

/// <summary>
/// The camouflage panel's own-paint section: exports the garage vehicle's pictures as a named
/// skin folder, lists the vehicle's skin folders (exported ones, then those packages register),
/// paints the vehicle with the one clicked and remembers it, so the vehicle wears it whenever it
/// is loaded.
/// </summary>
public sealed class CamouflageCustomTexXmlComponent : CamouflageXmlComponent
{
    public const string RowClass = "gp-camo__skin";
    public const string RowActiveClass = "gp-camo__skin--active";
    public const string RowLabelClass = "cm-list-item-label";

    readonly List<(Button Row, string Folder)> _rows = [];

    /// <summary>The skin folders listed, in order: shown name and full path.</summary>
    public IReadOnlyList<string> Folders => _rows.ConvertAll(r => r.Folder);

    public override void OnActivate()
    {
        base.OnActivate();
        view?.CustomTexSection.SetDisplayed(!GameBuild.isSupervisedVersion);
    }

    public override void AddListeners()
    {
        base.AddListeners();
        if (view is { } v)
        {
            v.ExportTexButton?.Clicked += Export;
            v.SyncFolderButton?.Clicked += ListFolders;
            v.ClearCustomTexButton?.Clicked += Forget;
        }
        KRVEventManager.AddListener<CamouflageToggledEvent>(OnToggled);
    }

    public override void RemoveListeners()
    {
        KRVEventManager.RemoveListener<CamouflageToggledEvent>(OnToggled);
        if (view is { } v)
        {
            v.ExportTexButton?.Clicked -= Export;
            v.SyncFolderButton?.Clicked -= ListFolders;
            v.ClearCustomTexButton?.Clicked -= Forget;
        }
        base.RemoveListeners();
    }

    public override void BindL10n()
    {
        view?.CustomTexTitle.SetText(LocalizationManager.Get("CustomTex"));
        view?.ExportTexButton.SetText(LocalizationManager.Get("ExportTex"));
        view?.SyncFolderButton.SetText(LocalizationManager.Get("SyncFolder"));
        view?.ClearCustomTexButton.SetText(LocalizationManager.Get("ClearCustomTex"));
    }

    void OnToggled(CamouflageToggledEvent e)
    {
        if (e.IsActive)
        {
            BindL10n();
            ListFolders();
        }
    }

    /// <summary>The choice is kept with the settings at once, so quitting loses nothing.</summary>
    static void Save() =>
        (CommonDataManager.IsValid ? CommonDataManager.Instance : null)?.SaveStorage();

    static VehicleInitSystem? Vehicle =>
        GarageManager.IsValid ? GarageManager.Instance!.GetVehicle() : null;

    /// <summary>
    /// Lists the vehicle's exported skin folders, then the skins registered for it; a folder
    /// listed once is not listed again.
    /// </summary>
    public void ListFolders()
    {
        _rows.Clear();
        if (view?.CustomTexList is not { } list)
        {
            return;
        }
        list.Clear();
        if (Vehicle is not { } vehicle)
        {
            return;
        }
        string name = VehicleSkins.NameOf(vehicle);
        foreach ((string shown, string folder) in VehicleSkins.FoldersOf(name))
        {
            AddRow(list, shown, folder);
        }
        if (_rows.Count == 0)
        {
            var none = new Label { PickingMode = PickingMode.Ignore };
            none.AddClass("caption");
            none.AddClass("gp-camo__skin-none");
            none.SetText(LocalizationManager.Get("CustomTexNone"));
            list.Add(none);
        }
        MarkWorn(VehicleSkins.FolderOf(name));
    }

    void AddRow(Element list, string shown, string folder)
    {
        var row = new Button();
        row.AddClass(RowClass);
        var label = new Label { PickingMode = PickingMode.Ignore };
        label.AddClass(RowLabelClass);
        label.SetText(shown);
        row.Add(label);
        row.Clicked += () => Apply(folder);
        list.Add(row);
        _rows.Add((row, folder));
    }

    void MarkWorn(string? folder)
    {
        foreach ((Button row, string path) in _rows)
        {
            row.EnableClass(RowActiveClass, path == folder);
        }
    }

    /// <summary>Paints the vehicle with a folder's pictures and remembers the folder for it.</summary>
    public void Apply(string folder)
    {
        if (Vehicle is not { } vehicle)
        {
            return;
        }
        VehicleSkins.ApplyAsync(vehicle, folder).Forget();
        VehicleSkins.Remember(VehicleSkins.NameOf(vehicle), folder);
        Save();
        MarkWorn(folder);
    }

    /// <summary>Asks for a name and writes the vehicle's pictures as a new skin folder.</summary>
    public void Export()
    {
        if (Vehicle is not { } vehicle)
        {
            return;
        }
        GameDialog.ShowInput(
            LocalizationManager.Get("InputSkinName"),
            answer => ExportAs(vehicle, answer)
        );
    }

    /// <summary>
    /// Exports under <paramref name="skinName"/> and remembers the new folder; the vehicle keeps
    /// its look and the list shows the folder after the next refresh.
    /// </summary>
    public void ExportAs(VehicleInitSystem vehicle, string? skinName)
    {
        if (
            string.IsNullOrEmpty(skinName)
            || !vehicle.IsAlive
            || !VehicleCustomTextureManager.IsValid
        )
        {
            return;
        }
        string name = VehicleSkins.NameOf(vehicle);
        string folder = VehicleCustomTextureManager.Instance!.ExportTexture(
            name,
            skinName,
            VehicleSkins.TextureRefsOf(vehicle)
        );
        if (folder.Length > 0)
        {
            GameDialog.ShowConfirm(
                string.Format(
                    System.Globalization.CultureInfo.InvariantCulture,
                    LocalizationManager.Get(SkinExport.ExportedTextKey),
                    folder
                ),
                _ => SkinExport.Reveal(folder),
                false
            );
            VehicleSkins.Remember(name, Path.GetFullPath(folder));
            Save();
        }
    }

    /// <summary>Forgets the vehicle's folder once the player confirms; what it wears now stays.</summary>
    public void Forget()
    {
        if (Vehicle is not { } vehicle)
        {
            return;
        }
        string name = VehicleSkins.NameOf(vehicle);
        GameDialog.ShowConfirm(
            LocalizationManager.Get("CustomTexForgetWarning"),
            yes =>
            {
                if (yes && VehicleSkins.Forget(name))
                {
                    Save();
                    MarkWorn(null);
                }
            },
            true
        );
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        _rows.Clear();
    }
}
