/*
 * Keeps a table from each settings tab to its button and page, and turns a choice of tab into
 * style classes on both. OnActivate fills the table, hides the tabs meant for the garage and
 * starts on Graphic. SetTab then walks the table, for clicks as well as for requests through
 * GameSettingXmlCtrl. Closing goes through GameSettingXmlCtrl.Close, which removes the whole
 * panel.
 */
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Framework.Localisation;
using Korvane.Input;
using Korvane.Ui.Framework;

namespace Korvane.Ui.Settings;

/// <summary>
/// The tab bar: shows exactly one page, hides the tabs that make no sense where the panel was
/// opened, and closes the panel on its close button or the back key.
/// </summary>
public sealed class GameSettingXmlTabComponent : GameSettingXmlBaseComponent
{
    public const string ActiveTabClass = "st-tab--active";
    public const string ActiveContentClass = "st-tab-content--active";
    public const string TabLabelClass = "st-tab-label";

    readonly Dictionary<eGameSettingTab, (Button? Tab, Element? Content)> _tabMap = [];
    eGameSettingTab _currentTab;

    public eGameSettingTab CurrentTab => _currentTab;

    /// <summary>The garage is where the player is when its panel is up.</summary>
    public static bool InGarage() =>
        UXmlUIManager.Instance?.IsUIShown(UXmlUIEnum.GARAGE_PANEL) == true;

    public override void OnRecycled()
    {
        base.OnRecycled();
        // Lets go of the old view's elements. Until OnActivate fills the table again, SetTab only
        // records the tab.
        _tabMap.Clear();
    }

    public override void OnActivate()
    {
        base.OnActivate();
        if (view is not { } v)
            return;
        // Assigned by key rather than with Add, so activating again replaces the entries instead
        // of throwing on a duplicate.
        _tabMap[eGameSettingTab.Garage] = (v.GarageTab, v.GarageContent);
        _tabMap[eGameSettingTab.Graphic] = (v.GraphicTab, v.GraphicContent);
        _tabMap[eGameSettingTab.Sound] = (v.SoundTab, v.SoundContent);
        _tabMap[eGameSettingTab.Control] = (v.ControlTab, v.ControlContent);
        _tabMap[eGameSettingTab.Mapping] = (v.MappingTab, v.MappingContent);
        _tabMap[eGameSettingTab.Misc] = (v.MiscTab, v.MiscContent);
        _tabMap[eGameSettingTab.GameMode] = (v.GameModeTab, v.GameModeContent);
        // Outside the garage a battle is running: its rules and the garage's own page are not for changing now.
        bool inGarage = InGarage();
        // Only the tab buttons are hidden; Graphic, Sound and Mapping stay in both places. With no
        // UI manager InGarage is false, so these four are hidden.
        SetShown(v.MiscTab, inGarage);
        SetShown(v.ControlTab, inGarage);
        SetShown(v.GameModeTab, inGarage);
        SetShown(v.GarageTab, inGarage);
        // Graphic is not among the tabs hidden above, so the starting page has a visible tab. This
        // also replaces a tab set before activation.
        SetTab(eGameSettingTab.Graphic);
    }

    /// <summary>Shows the page of <paramref name="tab"/>; the pages share one scroll, which stays where it is.</summary>
    public void SetTab(eGameSettingTab tab)
    {
        _currentTab = tab;
        foreach ((eGameSettingTab key, (Button? button, Element? content)) in _tabMap)
        {
            // Each entry is visited, so the previous page needs no separate step: choosing Sound
            // turns the classes on for Sound and off for the other six.
            bool active = key == tab;
            button?.EnableClass(ActiveTabClass, active);
            content?.EnableClass(ActiveContentClass, active);
        }
    }

    public override void BindL10n()
    {
        if (view is not { } v)
            return;
        SetText(v.TitleLabel, "Setting");
        SetTabLabel(v.GarageTab, "Garage");
        SetTabLabel(v.GraphicTab, "Graphic");
        SetTabLabel(v.SoundTab, "Sound");
        SetTabLabel(v.ControlTab, "Control");
        SetTabLabel(v.MappingTab, "InputMapping");
        SetTabLabel(v.MiscTab, "Misc");
        SetTabLabel(v.GameModeTab, "GameMode");
    }

    public static void SetTabLabel(Element? tab, string key)
    {
        // The text belongs to a label inside the tab, found by its class; a tab without one is
        // left alone.
        if (tab?.Q<Label>(className: TabLabelClass) is { } label)
            label.Text = LocalizationManager.Get(key);
    }

    public override void AddListeners()
    {
        base.AddListeners();
        if (view is not { } v)
            return;
        Listen(v.GarageTab, OnGarageClicked, true);
        Listen(v.GraphicTab, OnGraphicClicked, true);
        Listen(v.SoundTab, OnSoundClicked, true);
        Listen(v.ControlTab, OnControlClicked, true);
        Listen(v.MappingTab, OnMappingClicked, true);
        Listen(v.MiscTab, OnMiscClicked, true);
        Listen(v.GameModeTab, OnGameModeClicked, true);
        Listen(v.CloseButton, OnCloseClicked, true);
        ExitEvent.Instance.AddListener(OnHandleExitCallback);
    }

    public override void RemoveListeners()
    {
        if (view is { } v)
        {
            Listen(v.GarageTab, OnGarageClicked, false);
            Listen(v.GraphicTab, OnGraphicClicked, false);
            Listen(v.SoundTab, OnSoundClicked, false);
            Listen(v.ControlTab, OnControlClicked, false);
            Listen(v.MappingTab, OnMappingClicked, false);
            Listen(v.MiscTab, OnMiscClicked, false);
            Listen(v.GameModeTab, OnGameModeClicked, false);
            Listen(v.CloseButton, OnCloseClicked, false);
        }
        // Outside the view check, so the shared event lets go of this component even when the view
        // is already gone.
        ExitEvent.Instance.RemoveListener(OnHandleExitCallback);
        base.RemoveListeners();
    }

    /// <summary>
    /// Delegates made from the same object and method compare equal, so the removing call finds the
    /// handler that the adding call attached.
    /// </summary>
    static void Listen(Button? button, Action handler, bool on)
    {
        if (button is null)
            return;
        if (on)
            button.Clicked += handler;
        else
            button.Clicked -= handler;
    }

    void OnGarageClicked() => SetTab(eGameSettingTab.Garage);

    void OnGraphicClicked() => SetTab(eGameSettingTab.Graphic);

    void OnSoundClicked() => SetTab(eGameSettingTab.Sound);

    void OnControlClicked() => SetTab(eGameSettingTab.Control);

    void OnMappingClicked() => SetTab(eGameSettingTab.Mapping);

    void OnMiscClicked() => SetTab(eGameSettingTab.Misc);

    void OnGameModeClicked() => SetTab(eGameSettingTab.GameMode);

    void OnCloseClicked() => GameSettingXmlCtrl.Close();

    void OnHandleExitCallback(ExitContext context)
    {
        // TryUse claims the back press; when it fails, the panel stays open. The confirm dialog
        // claims its press the same way, so one press does not close both.
        if (context.TryUse())
            GameSettingXmlCtrl.Close();
    }
}
