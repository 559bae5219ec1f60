using Korvane.Data.Vehicle;
using Korvane.Ui.Framework;

namespace Korvane.Ui.Garage.Ammunition;

/// <summary>The named elements of the ammunition panel.</summary>
[GeneratedView("garage/ammunition_ui")]
public sealed partial class AmmunitionPanel_ViewBinding : UxmlUIViewResource;

/// <summary>
/// The ammunition panel: the belt of the vehicle's shells with a count for each on the left, the
/// selected shell's figures on the right. The counts are the player's settings and go into the
/// next battle.
/// </summary>
public sealed class AmmunitionXmlCtrl : UIGameComponent
{
    public const string ViewPath = "garage/ammunition_ui";

    /// <summary>The vehicle shown, as the panel was last opened for it.</summary>
    public static VehicleInfo? vehicleInfo { get; private set; }

    /// <summary>The panel while it is open.</summary>
    public static AmmunitionXmlCtrl? Current { get; private set; }

    public AmmunitionBeltComponent? Belt { get; private set; }

    public AmmunitionDetailComponent? Detail { get; private set; }

    public static void Register() =>
        UXmlUIManager.TypeMapping[UXmlUIEnum.AMMUNITION_PANEL] = typeof(AmmunitionXmlCtrl);

    /// <summary>Shows the panel for <paramref name="vehicle"/>.</summary>
    public static void Open(VehicleInfo vehicle, Action<AmmunitionXmlCtrl>? shown = null)
    {
        vehicleInfo = vehicle;
        UXmlUIManager.Instance?.ShowGameComponentUI(UXmlUIEnum.AMMUNITION_PANEL, shown);
    }

    public override void OnActivate()
    {
        base.OnActivate();
        Current = this;
        Belt = AddChild<AmmunitionBeltComponent>();
        Detail = AddChild<AmmunitionDetailComponent>();
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        if (Current == this)
        {
            Current = null;
        }
        Belt = null;
        Detail = null;
    }

    public override string GetLoadPath() => ViewPath;

    public override int GetUIOrder() => 2;

    public override Type GetViewType() => typeof(AmmunitionPanel_ViewBinding);
}

/// <summary>A part of the ammunition panel with the panel's view.</summary>
public abstract class AmmunitionXmlComponent : UIChildComponent
{
    protected AmmunitionXmlCtrl? ctrl => RootUI as AmmunitionXmlCtrl;

    protected AmmunitionPanel_ViewBinding? view =>
        RootUI?.ViewResource as AmmunitionPanel_ViewBinding;
}
