using Korvane.Ui.Framework;

namespace Korvane.Ui.Setup;

/// <summary>The set-up of one battle: the map, the bots on each side and the score to reach.</summary>
public sealed class BattleConfigXmlCtrl : UIGameComponent
{
    public const string ViewPath = "setup/battleconfig_ui";

    BattleConfigFormComponent? _form;

    public override void OnActivate()
    {
        base.OnActivate();
        _form = AddChild<BattleConfigFormComponent>();
    }

    /// <summary>Fills the form for <paramref name="mode"/>.</summary>
    public void Open(ModeCard mode) => _form?.Open(mode);

    public override string GetLoadPath() => ViewPath;

    public override int GetUIOrder() => 20;

    public override Type GetViewType() => typeof(BattleConfigPanel_ViewBinding);

    public override void OnRecycled()
    {
        base.OnRecycled();
        _form = null;
    }
}
