using Korvane.Ui.Framework;

namespace Korvane.Modes.Commander;

/// <summary>The named elements of the commander panel.</summary>
[GeneratedView(CommanderXmlCtrl.ViewPath)]
public sealed partial class CommanderPanel_ViewBinding : UxmlUIViewResource;

/// <summary>
/// The commander's control surface over the free camera. The mode opens it once the scene, the
/// battle panels and the free camera are there, and removes it as it exits.
/// </summary>
public sealed class CommanderXmlCtrl : UIGameComponent
{
    public const string ViewPath = "battle/commander_ui";

    public CommanderPanel_ViewBinding? View => ViewResource as CommanderPanel_ViewBinding;

    public CommanderMainXmlComponent? Main { get; private set; }

    public CommanderLoadSaveHandler? LoadSave { get; private set; }

    public override void OnActivate()
    {
        base.OnActivate();
        Shown = this;
        Main = AddChild<CommanderMainXmlComponent>();
        LoadSave = AddChild<CommanderLoadSaveHandler>();
    }

    public override void OnRecycled()
    {
        Main = null;
        LoadSave = null;
        if (Shown == this)
        {
            Shown = null;
        }
        base.OnRecycled();
    }

    public override string GetLoadPath() => ViewPath;

    public override int GetUIOrder() => 1;

    public override bool IsInSafeArea() => false;

    public override Type GetViewType() => typeof(CommanderPanel_ViewBinding);

    /// <summary>The panel on screen, if it is.</summary>
    public static CommanderXmlCtrl? Shown { get; private set; }

    public static void Show(Action<CommanderXmlCtrl>? ready)
    {
        if (!UXmlUIManager.IsValid)
        {
            return;
        }
        UXmlUIManager.TypeMapping[UXmlUIEnum.COMMANDER_PANEL] = typeof(CommanderXmlCtrl);
        UXmlUIManager.Instance!.ShowGameComponentUI(UXmlUIEnum.COMMANDER_PANEL, ready);
    }

    public static void Remove()
    {
        if (UXmlUIManager.IsValid)
        {
            UXmlUIManager.Instance!.RemoveUI(UXmlUIEnum.COMMANDER_PANEL);
        }
    }
}
