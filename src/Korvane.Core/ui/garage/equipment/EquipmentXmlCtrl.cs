using Korvane.Framework.Events;
using Korvane.Ui.Framework;
using Korvane.Vehicle;

namespace Korvane.Ui.Garage.Equipment;

/// <summary>The named elements of the equipment panel.</summary>
[GeneratedView("garage/equipment_ui")]
public sealed partial class EquipmentPanel_ViewBinding : UxmlUIViewResource;

/// <summary>
/// The equipment panel: every piece the game knows as a card with its effects, the pieces fitted
/// to the garage vehicle marked, one click to fit or remove a piece, and a copy of the set to
/// other vehicles.
/// </summary>
public sealed class EquipmentXmlCtrl : UIGameComponent
{
    public const string ViewPath = "garage/equipment_ui";

    /// <summary>The garage vehicle <see cref="Open"/> was last given.</summary>
    public static BaseInitSystem? vehicle { get; private set; }

    /// <summary>The panel while it is open.</summary>
    public static EquipmentXmlCtrl? Current { get; private set; }

    public EquipmentXmlComponent? Cards { get; private set; }

    public static void Register() =>
        UXmlUIManager.TypeMapping[UXmlUIEnum.EQUIPMENT_PANEL] = typeof(EquipmentXmlCtrl);

    /// <summary>Shows the panel for <paramref name="shown"/>.</summary>
    public static void Open(BaseInitSystem shown)
    {
        vehicle = shown;
        UXmlUIManager.Instance?.ShowGameComponentUI(UXmlUIEnum.EQUIPMENT_PANEL);
    }

    public override void OnActivate()
    {
        base.OnActivate();
        Current = this;
        Cards = AddChild<EquipmentXmlComponent>();
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        if (Current == this)
        {
            Current = null;
        }
        Cards = null;
    }

    public override string GetLoadPath() => ViewPath;

    public override int GetUIOrder() => 2;

    public override Type GetViewType() => typeof(EquipmentPanel_ViewBinding);
}

/// <summary>A part of the equipment panel with the panel's view.</summary>
public abstract class EquipmentXmlBaseComponent : UIChildComponent
{
    protected EquipmentXmlCtrl? ctrl => RootUI as EquipmentXmlCtrl;

    protected EquipmentPanel_ViewBinding? view =>
        RootUI?.ViewResource as EquipmentPanel_ViewBinding;
}

/// <summary>The garage shows another vehicle while the equipment panel is open.</summary>
public sealed class EquipmentChangeVehicleEvent : IKRVEvent
{
    public BaseInitSystem? Vehicle;

    public override void OnRecycled() => Vehicle = null;
}

/// <summary>The equipment panel has closed.</summary>
public sealed class CloseEquipmentEvent : IKRVEvent;
