/*
 * Announces the editor's opening and closing as events, and sends the close button, the back
 * action and a newly loaded vehicle to the same Close method. Close asks the game mode to exit and
 * does not remove the panel itself.
 */
using Korvane.Framework.Events;
using Korvane.Framework.Localisation;
using Korvane.Garage;
using Korvane.Input;
using Korvane.Ui.Framework;

namespace Korvane.Ui.Garage.Decal;

/// <summary>Opens and closes the editor; the garage hides its own bar meanwhile.</summary>
public sealed class DecalMainXmlComponent : DecalXmlComponent
{
    public override void OnActivate()
    {
        base.OnActivate();
        KRVEventManager.DispatchEvent(new DecalPanelToggledEvent { IsActive = true });
    }

    public override void OnDeactivate()
    {
        // Sent before the base class deactivates, the reverse of the order in OnActivate.
        KRVEventManager.DispatchEvent(new DecalPanelToggledEvent { IsActive = false });
        base.OnDeactivate();
    }

    public override void AddListeners()
    {
        base.AddListeners();
        view?.CloseButton?.Clicked += Close;
        ExitEvent.Instance.AddListener(OnBack);
        if (GarageManager.IsValid)
        {
            GarageManager.Instance!.OnVehicleLoaded += Close;
        }
    }

    public override void RemoveListeners()
    {
        // Checked again here, since the garage manager may be gone by the time the editor closes.
        if (GarageManager.IsValid)
        {
            GarageManager.Instance!.OnVehicleLoaded -= Close;
        }
        ExitEvent.Instance.RemoveListener(OnBack);
        view?.CloseButton?.Clicked -= Close;
        base.RemoveListeners();
    }

    public override void BindL10n()
    {
        view?.HierarchyTitleLabel.SetText(LocalizationManager.Get("Hierarchy"));
        view?.AutoSlotLabel.SetText(LocalizationManager.Get("Auto"));
        view?.DecalsTitleLabel.SetText(LocalizationManager.Get("VehicleDecal"));
        view?.UniformLabel.SetText(LocalizationManager.Get("Uniform"));
    }

    void OnBack(ExitContext context)
    {
        // The back action is claimed first, and the editor closes only if the claim succeeds; a
        // press already used by another listener is left alone.
        if (context.TryUse())
        {
            Close();
        }
    }

    /// <summary>Ends the editing, which saves the placements and closes the editor; another vehicle on show ends it too.</summary>
    void Close() => gameMode?.ExitGameMode();
}
