/*
 * Lets the player put one wear mask on the garage vehicle. The list is built when
 * CamouflageToggledEvent reports the panel open; a click then writes the mask's guid to the
 * vehicle's saved record, Dress saves it and applies the look, and MarkWorn moves the highlight
 * over the rows kept in _rows. The season to show comes from the CamouflageMainXmlComponent on the
 * same entity, because the mask itself is not stored per season.
 */
using Korvane.App.Progress;
using Korvane.App.Startup;
using Korvane.Data.Map;
using Korvane.Data.Masks;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Framework.Events;
using Korvane.Framework.Localisation;
using Korvane.Garage;
using Korvane.Ui.Framework;
using Korvane.Vehicle.Appearance;

namespace Korvane.Ui.Garage.Camouflage;

/// <summary>
/// The camouflage panel's wear-mask section: lists the mask pictures (shown only when there are
/// any), puts the one clicked on the garage vehicle for every season, and clears it.
/// </summary>
public sealed class CamouflageMaskXmlComponent : CamouflageXmlComponent
{
    readonly List<(Button Row, string Guid)> _rows = [];

    public override void AddListeners()
    {
        base.AddListeners();
        view?.ClearMaskButton?.Clicked += ClearMask;
        KRVEventManager.AddListener<CamouflageToggledEvent>(OnToggled);
    }

    public override void RemoveListeners()
    {
        KRVEventManager.RemoveListener<CamouflageToggledEvent>(OnToggled);
        view?.ClearMaskButton?.Clicked -= ClearMask;
        base.RemoveListeners();
    }

    public override void BindL10n()
    {
        view?.MaskTitle.SetText(LocalizationManager.Get("MaskTexture"));
        view?.ClearMaskButton.SetText(LocalizationManager.Get("MaskClear"));
    }

    void OnToggled(CamouflageToggledEvent e)
    {
        if (e.IsActive)
        {
            // Only opening matters; the list is built anew each time, so it shows the masks and
            // the vehicle's choice of that moment.
            BindL10n();
            ListMasks();
        }
    }

    static List<MaskTexture> Masks =>
        MaskTextureManager.IsValid ? MaskTextureManager.Instance!.GetMaskTextureList() : [];

    /// <summary>Lists the masks in their order, marking the one the vehicle wears.</summary>
    public void ListMasks()
    {
        _rows.Clear();
        if (view?.MaskList is not { } list)
        {
            return;
        }
        list.Clear();
        view.MaskSection.SetDisplayed(!GameBuild.isSupervisedVersion && Masks.Count > 0);
        foreach (MaskTexture mask in Masks)
        {
            // A mask without a guid gets no row, since the guid is what the record stores and what
            // MarkWorn compares.
            if (mask.guid is not { Length: > 0 } guid)
            {
                continue;
            }
            var row = new Button();
            row.AddClass(CamouflageCustomTexXmlComponent.RowClass);
            var label = new Label { PickingMode = PickingMode.Ignore };
            label.AddClass(CamouflageCustomTexXmlComponent.RowLabelClass);
            label.SetText(mask.maskDisplayName.GetDisplayName());
            row.Add(label);
            row.Clicked += () => Choose(mask);
            list.Add(row);
            _rows.Add((row, guid));
        }
        // Comes after the loop because it works on _rows. With no record, or an empty guid in it,
        // no row matches and none is marked.
        MarkWorn(Saved()?.maskTexGuid);
    }

    void MarkWorn(string? guid)
    {
        foreach ((Button row, string rowGuid) in _rows)
        {
            row.EnableClass(CamouflageCustomTexXmlComponent.RowActiveClass, rowGuid == guid);
        }
    }

    /// <summary>Puts a mask on the vehicle; its row is marked.</summary>
    public void Choose(MaskTexture mask)
    {
        if (Saved() is not { } saved)
        {
            return;
        }
        // One field for the whole vehicle, so the choice holds whichever season is being edited.
        saved.maskTexGuid = mask.guid;
        Dress();
        MarkWorn(mask.guid);
    }

    public void ClearMask()
    {
        if (Saved() is not { } saved)
        {
            return;
        }
        saved.maskTexGuid = string.Empty;
        Dress();
        // Rows never hold a null guid, so null takes the mark off all of them.
        MarkWorn(null);
    }

    /// <summary>Saves the record and shows the vehicle in the season being edited.</summary>
    void Dress()
    {
        (AchievementManager.IsValid ? AchievementManager.Instance : null)?.SaveStorage();
        if (Garage?.GetVehicle() is { IsAlive: true } vehicle)
        {
            // Falls back to Universal, the season the main panel applies on closing, when the
            // entity has no main component to ask.
            MapData.Season season =
                Entity?.Get<CamouflageMainXmlComponent>()?.Season ?? MapData.Season.Universal;
            VehicleCamoApplier.ApplyCamo(vehicle, season);
        }
    }

    static GarageManager? Garage => GarageManager.IsValid ? GarageManager.Instance : null;

    static VehicleCamoData? Saved() =>
        Garage?.GetVehicle() is { } vehicle && AchievementManager.IsValid
            ? AchievementManager.Instance!.GetVehicleCamoData(VehicleSkins.NameOf(vehicle))
            : null;

    /// <summary>
    /// Drops the references to the old buttons, so a reused component does not mark rows of an
    /// earlier view.
    /// </summary>
    public override void OnRecycled()
    {
        base.OnRecycled();
        _rows.Clear();
    }
}
