/*
 * Runs the garage's main bar: it starts a battle or asks for the online lobby, collapses the
 * vehicle strip, and hides the bar while another view needs the room. Toggle events from the
 * camouflage, decal, inspection and hero camera views all set one observable flag, and its change
 * handler shows or hides the bar. The hero camera events also drive the opacity of a full-screen
 * mask. The flag's handler is attached in OnActivate and detached in OnRecycled, while buttons and
 * events are handled in AddListeners and RemoveListeners.
 */
using Korvane.Account;
using Korvane.App.Startup;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Events;
using Korvane.Framework.Events;
using Korvane.Framework.Localisation;
using Korvane.Framework.Values;
using Korvane.Garage;
using Korvane.Garage.Viewing;
using Korvane.Ui.Framework;
using Korvane.Ui.Setup;

namespace Korvane.Ui.Garage;

/// <summary>
/// The battle buttons, the strip's collapse button, and the default bar that customisation panels and
/// the hero camera hide; the hero camera also fades the screen through a full-screen mask.
/// </summary>
public sealed class GarageMainXmlComponent : GarageXmlComponent
{
    public const string VehicleStripClass = "gp-vehicle-strip";
    public const string StripCollapsedClass = "gp-strip-collapsed";
    public const double HeroMaskFadeOutDelayMs = 200;
    public const double HeroMaskHideDelayMs = 600;

    /// <summary>
    /// Holds only the latest state and does not count open panels: a closing event shows the bar
    /// again whichever panel sent it. A panel should therefore announce its closing only if it was
    /// open.
    /// </summary>
    readonly PropValue<bool> _defaultBarActive = new(true);
    Element? _vehicleStrip;

    public bool IsDefaultBarActive => _defaultBarActive.value;

    public override void OnActivate()
    {
        base.OnActivate();
        // Looked up once by class and kept for the collapse button. It stays null when the view
        // has no such strip, and collapsing then only closes the flyouts.
        _vehicleStrip = view?.DefaultBar?.Q<Element>(className: VehicleStripClass);
        // Without an online lobby in the build, the online buttons would lead nowhere.
        view?.JoinMatchButton.SetDisplayed(!GameBuild.isNonMultiPlayerLib);
        view?.OnlineRoomsButton.SetDisplayed(!GameBuild.isNonMultiPlayerLib);
        _defaultBarActive.OnValueChanged += OnDefaultBarChanged;
        // A mode asked for before the garage was up (from the mod hub) opens its choice now.
        if (ModeCard.RequestedGuid is not null)
        {
            UXmlUIManager.Instance?.ShowGameComponentUI(UXmlUIEnum.MODE_SELECT_PANEL);
        }
    }

    public override void AddListeners()
    {
        base.AddListeners();
        if (view is { } v)
        {
            v.StartBattleButton?.Clicked += OnStartBattleClicked;
            v.JoinMatchButton?.Clicked += OnJoinMatchClicked;
            v.OnlineRoomsButton?.Clicked += OnOnlineRoomsClicked;
            v.CollapseStripButton?.RegisterCallback<ClickEvent>(OnCollapseClicked);
        }
        KRVEventManager.AddListener<CamouflageToggledEvent>(OnCamouflageToggled);
        KRVEventManager.AddListener<DecalPanelToggledEvent>(OnDecalToggled);
        KRVEventManager.AddListener<InspectVehicleToggledEvent>(OnInspectToggled);
        KRVEventManager.AddListener<GarageHeroCameraToggledEvent>(OnHeroCameraToggled);
        KRVEventManager.AddListener<GarageHeroFadeEvent>(OnHeroFade);
    }

    public override void RemoveListeners()
    {
        KRVEventManager.RemoveListener<CamouflageToggledEvent>(OnCamouflageToggled);
        KRVEventManager.RemoveListener<DecalPanelToggledEvent>(OnDecalToggled);
        KRVEventManager.RemoveListener<InspectVehicleToggledEvent>(OnInspectToggled);
        KRVEventManager.RemoveListener<GarageHeroCameraToggledEvent>(OnHeroCameraToggled);
        KRVEventManager.RemoveListener<GarageHeroFadeEvent>(OnHeroFade);
        if (view is { } v)
        {
            v.StartBattleButton?.Clicked -= OnStartBattleClicked;
            v.JoinMatchButton?.Clicked -= OnJoinMatchClicked;
            v.OnlineRoomsButton?.Clicked -= OnOnlineRoomsClicked;
            v.CollapseStripButton?.UnregisterCallback<ClickEvent>(OnCollapseClicked);
        }
        base.RemoveListeners();
    }

    public override void BindL10n()
    {
        view?.StartBattleButton.SetText(LocalizationManager.Get("StartBattle"));
        view?.JoinMatchButton.SetText(LocalizationManager.Get("StandardMatchTitle"));
        view?.OnlineRoomsButton.SetText(LocalizationManager.Get("OnlineRooms"));
    }

    /// <summary>Matchmaking: the lobby asks for the queue once the agreement stands and the login holds.</summary>
    static void OnJoinMatchClicked() =>
        KRVEventManager.FastDispatchEvent<NetworkBridgeJoinMatchEvent>();

    /// <summary>The lobby's room list.</summary>
    static void OnOnlineRoomsClicked() =>
        KRVEventManager.FastDispatchEvent<NetworkBridgeOpenRoomListEvent>();

    /// <summary>Remembers the vehicle on show, when there is one, and opens the mode choice either way.</summary>
    public void OnStartBattleClicked()
    {
        if (GarageVehicleXmlComponent.TryGetSelectedVehicle(Entity) is { } selected)
        {
            PlayerGameData.Remember(selected);
        }
        UXmlUIManager.Instance?.ShowGameComponentUI(UXmlUIEnum.MODE_SELECT_PANEL);
    }

    void OnCollapseClicked(ClickEvent _)
    {
        // The collapsed state lives only in this class on the element, so each click flips it and
        // no field has to be kept in step.
        _vehicleStrip?.ToggleClass(StripCollapsedClass);
        Entity?.Get<GarageMenuXmlComponent>()?.CloseFlyouts();
    }

    void OnDefaultBarChanged(bool _, bool shown)
    {
        // The bar is displayed before the scroll, so the strip is visible again when it is moved
        // to the selected vehicle.
        view?.DefaultBar.SetDisplayed(shown);
        if (shown)
        {
            Entity?.Get<GarageVehicleXmlComponent>()?.ScrollToSelected();
        }
    }

    void OnCamouflageToggled(CamouflageToggledEvent e) => _defaultBarActive.Set(!e.IsActive);

    void OnDecalToggled(DecalPanelToggledEvent e) => _defaultBarActive.Set(!e.IsActive);

    void OnInspectToggled(InspectVehicleToggledEvent e) => _defaultBarActive.Set(!e.IsActive);

    void OnHeroCameraToggled(GarageHeroCameraToggledEvent e)
    {
        // The bar is switched before the mask is looked up, so it still follows the hero camera in
        // a view without a mask.
        _defaultBarActive.Set(!e.IsActive);
        if (view?.HeroMask is not { } mask)
        {
            return;
        }
        if (e.IsActive)
        {
            // The mask covers the screen at once and starts to clear 200 ms later. It has to be
            // displayed first, since opacity has no visible effect on an element that is not.
            mask.SetDisplayed(true);
            mask.Style.Opacity = 1;
            mask.Schedule(() => mask.Style.Opacity = 0).StartingIn(HeroMaskFadeOutDelayMs);
        }
        else
        {
            // Opacity drops now, but the mask leaves the layout only 600 ms later, which gives a
            // transition on opacity time to finish. Hiding it at once would cut that short.
            mask.Style.Opacity = 0;
            mask.Schedule(() => mask.SetDisplayed(false)).StartingIn(HeroMaskHideDelayMs);
        }
    }

    void OnHeroFade(GarageHeroFadeEvent e)
    {
        if (view?.HeroMask is { } mask)
        {
            // FadeIn means the mask turns opaque and covers the picture. Only opacity changes
            // here; whether the mask is displayed is left to OnHeroCameraToggled, so a fade shows
            // only while the hero camera has it on.
            mask.Style.Opacity = e.FadeIn ? 1 : 0;
        }
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        // Detached before the flag is reset, so that returning to true does not show the bar or
        // scroll the strip of a component being recycled. The next OnActivate attaches the handler
        // again and starts from a visible bar.
        _defaultBarActive.OnValueChanged -= OnDefaultBarChanged;
        _defaultBarActive.Set(true);
        _vehicleStrip = null;
    }
}
