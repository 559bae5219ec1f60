using Korvane.Framework.Localisation;
using Korvane.Ui.Framework;

namespace Korvane.Ui.Settings;

/// <summary>
/// The settings panel. Every row saves its own change, so there is no apply step: closing only
/// removes the panel, and the next opening builds every page again from the records.
/// </summary>
public sealed class GameSettingXmlCtrl : UIGameComponent
{
    public const string ViewPath = "settings/gamesetting_ui";

    public const int SortOrder = 99;

    public SettingOptionPopup? OptionPopup { get; set; }

    /// <summary>The panel's yes-or-no question; made when the panel is activated.</summary>
    public SettingConfirmDialog? ConfirmDialog { get; private set; }

    SettingPanel_ViewBinding? View => ViewResource as SettingPanel_ViewBinding;

    public override void OnActivate()
    {
        base.OnActivate();
        if (View is { PopupOverlay: { } overlay, PopupScroll: { } scroll } view)
        {
            OptionPopup = new SettingOptionPopup(
                overlay,
                view.PopupTitle,
                scroll,
                view.PopupConfirm
            );
            if (view.PopupConfirm is { } confirm)
                confirm.Text = LocalizationManager.Get("Confirm");
        }
        if (View is { ConfirmOverlay: { } confirmOverlay } panel)
        {
            ConfirmDialog = new SettingConfirmDialog(
                confirmOverlay,
                panel.ConfirmText,
                panel.ConfirmOkButton,
                panel.ConfirmCancelButton
            );
        }
        SettingXmlHelper.Popup = OptionPopup;
        AddChild<GameSettingXmlTabComponent>();
        AddChild<GameSettingGraphicXmlComponent>();
        AddChild<GameSettingSoundXmlComponent>();
        AddChild<GameSettingControlXmlComponent>();
        AddChild<GameSettingMappingXmlComponent>();
        AddChild<GameSettingMiscXmlComponent>();
        AddChild<GameSettingGameModeXmlComponent>();
        AddChild<GameSettingGarageXmlComponent>();
    }

    public override void OnDeactivate()
    {
        base.OnDeactivate();
        // A question left open would stay in the back chain and take a later back press unseen.
        ConfirmDialog?.Hide();
        if (SettingXmlHelper.Popup == OptionPopup)
            SettingXmlHelper.Popup = null;
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        OptionPopup = null;
        ConfirmDialog = null;
    }

    /// <summary>Shows the page of <paramref name="tab"/>.</summary>
    public void SetTab(eGameSettingTab tab) =>
        Entity?.Get<GameSettingXmlTabComponent>()?.SetTab(tab);

    /// <summary>Opens the panel (or brings it back) on <paramref name="tab"/>.</summary>
    public static void Open(eGameSettingTab tab) =>
        UXmlUIManager.Instance?.ShowGameComponentUI<GameSettingXmlCtrl>(
            UXmlUIEnum.GAME_SETTING_PANEL,
            ctrl => ctrl.SetTab(tab)
        );

    public static void Close() => UXmlUIManager.Instance?.RemoveUI(UXmlUIEnum.GAME_SETTING_PANEL);

    public override string GetLoadPath() => ViewPath;

    public override int GetUIOrder() => SortOrder;

    public override Type GetViewType() => typeof(SettingPanel_ViewBinding);
}
