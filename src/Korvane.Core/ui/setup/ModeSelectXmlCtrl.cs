using Korvane.Ui.Framework;

namespace Korvane.Ui.Setup;

/// <summary>
/// The screen between the garage and a battle: one card per mode on offer, the damage model, and the
/// rules every offline battle shares.
/// </summary>
public sealed class ModeSelectXmlCtrl : UIGameComponent
{
    public const string ViewPath = "setup/modeselect_ui";

    public override void OnActivate()
    {
        AddChild<ModeSelectCardComponent>();
        AddChild<ModeSelectSettingsComponent>();
    }

    public override string GetLoadPath() => ViewPath;

    public override int GetUIOrder() => 10;

    public override Type GetViewType() => typeof(ModeSelectPanel_ViewBinding);
}
