using Korvane.Ui.Framework;

namespace Korvane.Modes.DiyEditor.Ui;

/// <summary>
/// The vehicle editor's panel over the scene. It names the panel's view, drawing order and view
/// record and, on activation, adds one child component per tool of the editor; all behaviour
/// lives in those children. The editor mode opens it once its scene stands and removes it on exit.
/// </summary>
public sealed class VehicleDIYUICtrl : UIGameComponent
{
    public const string ViewPath = "diyeditor/vehiclediygamemode_ui";

    /// <summary>The sorting order of the panel.</summary>
    public const int UIOrder = 1;

    public VehicleDIYGameModePanel_UIViewResource? View =>
        ViewResource as VehicleDIYGameModePanel_UIViewResource;

    /// <summary>The panel on screen, if it is.</summary>
    public static VehicleDIYUICtrl? Shown =>
        UXmlUIManager.IsValid
            ? UXmlUIManager.Instance!.GetShownUI(UXmlUIEnum.VEHICLE_DIY_MODE_UI) as VehicleDIYUICtrl
            : null;

    public override void OnActivate()
    {
        base.OnActivate();
        // The order matters: a child reaches the ones above it during its own activation.
        AddChild<VehicleDIYEquipUIComponent>();
        AddChild<EquipList.VehicleDIYInstalledUIComponent>();
        AddChild<Markers.VehicleDIYSlotUIComponent>();
        AddChild<VehicleDIYHierarchyUIComponent>();
        AddChild<FileChooser.DIYFileRecycleMgr>();
        AddChild<VehicleDIYLoadSaveHandler>();
        AddChild<VehicleDIYEditorPanel>();
        AddChild<Inspector.VehicleDIYInspectorUIComponent>();
        AddChild<VehicleDIYCopyPasteUIComponent>();
        AddChild<Gizmo.VehicleDIYTransformGizmoUIComponent>();
        AddChild<Outline.VehicleDIYOutlineUIComponent>();
        AddChild<Tools.VehicleDIYTestDriveUIComponent>();
        AddChild<CameraPick.VehicleDIYCameraPickUIComponent>();
        AddChild<Stat.VehicleDIYStatUIComponent>();
        AddChild<VehicleDIYSettingUIComponent>();
        AddChild<Tools.VehicleDIYUndoRedoUIComponent>();
        AddChild<CameraPick.VehicleDIYProBuilderUIComponent>();
        AddChild<CameraPick.VehicleDIYMultiplePickUIComponent>();
        AddChild<Markers.VehicleDIYVertexUIComponent>();
        AddChild<VehicleDIYMenuUIComponent>();
        AddChild<Tools.VehicleDIYXrayUIComponent>();
        AddChild<VehicleDIYLoadingUIComponent>();
        AddChild<Outline.VehicleDIYFloatingTextUIComponent>();
        AddChild<CameraPick.VehicleDIYCameraUIComponent>();
        AddChild<PickItems.VehicleDIYPickItemsUIComponent>();
        AddChild<Tools.VehicleDIYSupervisedUIComponent>();
    }

    /// <summary>The child component of type <typeparamref name="T"/>, when the panel has it.</summary>
    public T? Child<T>()
        where T : VehicleDIYUIComponent => Entity?.Get<T>();

    public override string GetLoadPath() => ViewPath;

    public override int GetUIOrder() => UIOrder;

    public override bool IsInSafeArea() => true;

    public override Type GetViewType() => typeof(VehicleDIYGameModePanel_UIViewResource);

    /// <summary>Lets the mode open and close the panel.</summary>
    public static void Register()
    {
        UXmlUIManager.TypeMapping[UXmlUIEnum.VEHICLE_DIY_MODE_UI] = typeof(VehicleDIYUICtrl);
        VehicleDIYGameMode.Panels = new ModePanels();
        Korvane.Ui.Garage.GarageNavMenuXmlComponent.VehicleEditor = new EditorStarter();
    }

    public static void Open()
    {
        if (!UXmlUIManager.IsValid)
        {
            return;
        }
        UXmlUIManager.TypeMapping[UXmlUIEnum.VEHICLE_DIY_MODE_UI] = typeof(VehicleDIYUICtrl);
        UXmlUIManager.Instance!.ShowGameComponentUI(UXmlUIEnum.VEHICLE_DIY_MODE_UI, null);
    }

    public static void Remove()
    {
        if (UXmlUIManager.IsValid)
        {
            UXmlUIManager.Instance!.RemoveUI(UXmlUIEnum.VEHICLE_DIY_MODE_UI);
        }
    }

    /// <summary>The editor as the garage's menu starts it.</summary>
    sealed class EditorStarter : Korvane.Ui.Garage.IVehicleEditorStarter
    {
        public void StartEditor() => VehicleDIYGameMode.Start();
    }

    /// <summary>The panel as the editor's mode opens and closes it.</summary>
    sealed class ModePanels : IVehicleDIYPanels
    {
        public void Open(VehicleDIYGameMode mode) => VehicleDIYUICtrl.Open();

        public void Close() => Remove();
    }
}
