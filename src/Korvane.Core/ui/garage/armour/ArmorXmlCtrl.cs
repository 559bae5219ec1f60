using Korvane.Combat.Weapons.Simulate;
using Korvane.Engine.Rendering;
using Korvane.Garage.Viewing;
using Korvane.Ui.Framework;
using Korvane.Vehicle;

namespace Korvane.Ui.Garage.Armour;

/// <summary>The named elements of the armour panel.</summary>
[GeneratedView("garage/armor_ui")]
public sealed partial class ArmorPanel_ViewBinding : UxmlUIViewResource;

/// <summary>
/// The armour panel over the garage: the garage's armour inspector opens it for the vehicle on
/// show and hands it its cameras and test gun. The panel chooses what the inspector shows, lists
/// what lies under a tap, and fires test shells in module replay. Nothing is kept.
/// </summary>
public sealed class ArmorXmlCtrl : UIGameComponent
{
    public const string ViewPath = "garage/armor_ui";

    ArmorMainXmlComponent? _main;
    ArmorModuleFilterXmlComponent? _filter;

    /// <summary>The panel while it is open.</summary>
    public static ArmorXmlCtrl? Current { get; private set; }

    public ArmorMainXmlComponent? Main => _main;

    public ArmorModuleFilterXmlComponent? Filter => _filter;

    public ArmorPanel_ViewBinding? View => ViewResource as ArmorPanel_ViewBinding;

    /// <summary>Lets the garage's armour inspector open the panel when the vehicle menu asks for the armour view.</summary>
    public static void Register()
    {
        UXmlUIManager.TypeMapping[UXmlUIEnum.ARMOR_PANEL] = typeof(ArmorXmlCtrl);
        ArmourInspector.Panel = new InspectorPanel();
    }

    static void Open(ArmourInspector inspector, BaseInitSystem vehicle) =>
        UXmlUIManager.Instance?.ShowGameComponentUI<ArmorXmlCtrl>(
            UXmlUIEnum.ARMOR_PANEL,
            ctrl =>
                ctrl.InitResources(
                    inspector.defaultCamera,
                    inspector.armorInspectorCamera,
                    inspector.SimulateFire,
                    vehicle
                )
        );

    public static void Close() => UXmlUIManager.Instance?.RemoveUI(UXmlUIEnum.ARMOR_PANEL);

    public override void OnActivate()
    {
        base.OnActivate();
        Current = this;
        _main = AddChild<ArmorMainXmlComponent>();
        _filter = AddChild<ArmorModuleFilterXmlComponent>();
    }

    /// <summary>The inspector's cameras and test gun, and the vehicle inspected.</summary>
    public void InitResources(
        Camera? defaultCamera,
        Camera? armorCamera,
        SimulateFireState? simulateFireState,
        BaseInitSystem vehicle
    )
    {
        _main?.InitResources(defaultCamera, armorCamera, simulateFireState, vehicle);
        _filter?.InitResources(vehicle);
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        if (Current == this)
        {
            Current = null;
        }
        _main = null;
        _filter = null;
    }

    public override string GetLoadPath() => ViewPath;

    public override int GetUIOrder() => 2;

    public override Type GetViewType() => typeof(ArmorPanel_ViewBinding);

    /// <summary>The panel as the garage's armour view opens it.</summary>
    sealed class InspectorPanel : IArmourInspectorPanel
    {
        public void Show(ArmourInspector inspector, BaseInitSystem vehicle) =>
            Open(inspector, vehicle);
    }
}

/// <summary>A part of the armour panel with the panel's view.</summary>
public abstract class ArmorXmlComponent : UIChildComponent
{
    protected ArmorXmlCtrl? ctrl => RootUI as ArmorXmlCtrl;

    protected ArmorPanel_ViewBinding? view => RootUI?.ViewResource as ArmorPanel_ViewBinding;
}
