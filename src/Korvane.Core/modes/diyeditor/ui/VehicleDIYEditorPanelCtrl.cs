using Korvane.Ui.Framework;

namespace Korvane.Modes.DiyEditor.Ui;

/// <summary>The named elements of the vehicle editor's panel.</summary>
[GeneratedView(VehicleDIYEditorPanelCtrl.ViewPath)]
public sealed partial class VehicleDIYEditor_ViewBinding : UxmlUIViewResource;

/// <summary>The vehicle editor's panel over the scene; the mode opens it once its scene stands.</summary>
public sealed class VehicleDIYEditorPanelCtrl : UIGameComponent
{
    public const string ViewPath = "diyeditor/vehiclediyeditor_ui";

    public VehicleDIYEditor_ViewBinding? View => ViewResource as VehicleDIYEditor_ViewBinding;

    public VehicleDIYEditorPanel? Main { get; private set; }

    /// <summary>The settings dialog's owner and the Share button's.</summary>
    public VehicleDIYSettingUIComponent? Settings { get; private set; }

    /// <summary>The mode the panel edits.</summary>
    public VehicleDIYGameMode? Mode { get; private set; }

    /// <summary>The panel on screen, if it is.</summary>
    public static VehicleDIYEditorPanelCtrl? Shown { get; private set; }

    static VehicleDIYGameMode? s_opening;

    public override void OnActivate()
    {
        base.OnActivate();
        Mode = s_opening;
        Shown = this;
        Main = AddChild<VehicleDIYEditorPanel>();
        Settings = AddChild<VehicleDIYSettingUIComponent>();
    }

    public override void OnRecycled()
    {
        Main = null;
        Settings = null;
        Mode = null;
        if (Shown == this)
        {
            Shown = null;
        }
        base.OnRecycled();
    }

    public override string GetLoadPath() => ViewPath;

    public override int GetUIOrder() => 0;

    public override bool IsInSafeArea() => true;

    public override Type GetViewType() => typeof(VehicleDIYEditor_ViewBinding);

    /// <summary>Lets the mode open and close the panel.</summary>
    public static void Register()
    {
        VehicleDIYGameMode.OpenPanels = Show;
        VehicleDIYGameMode.ClosePanels = Remove;
        Korvane.Ui.Garage.GarageNavMenuXmlComponent.VehicleEditorStarter = VehicleDIYGameMode.Start;
    }

    public static void Show(VehicleDIYGameMode mode)
    {
        if (!UXmlUIManager.IsValid)
        {
            return;
        }
        s_opening = mode;
        UXmlUIManager.TypeMapping[UXmlUIEnum.VEHICLE_DIY_MODE_UI] =
            typeof(VehicleDIYEditorPanelCtrl);
        UXmlUIManager.Instance!.ShowGameComponentUI(UXmlUIEnum.VEHICLE_DIY_MODE_UI, null);
    }

    public static void Remove()
    {
        if (UXmlUIManager.IsValid)
        {
            UXmlUIManager.Instance!.RemoveUI(UXmlUIEnum.VEHICLE_DIY_MODE_UI);
        }
    }
}
