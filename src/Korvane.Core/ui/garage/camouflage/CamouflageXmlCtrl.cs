using Korvane.App.Progress;
using Korvane.App.Settings;
using Korvane.Ui.Framework;

namespace Korvane.Ui.Garage.Camouflage;

/// <summary>The named elements of the camouflage panel.</summary>
[GeneratedView("garage/camouflage_ui")]
public sealed partial class CamouflagePanel_ViewBinding : UxmlUIViewResource;

/// <summary>
/// The camouflage panel over the garage: per season the pattern the vehicle on show wears, its
/// strength and dirt, the pattern's tints, the wear mask and the vehicle's own paint. The
/// vehicle wears the edited season while the panel is open; closing saves the choices.
/// </summary>
public sealed class CamouflageXmlCtrl : UIGameComponent
{
    public const string ViewPath = "garage/camouflage_ui";

    /// <summary>The panel while it is open.</summary>
    public static CamouflageXmlCtrl? Current { get; private set; }

    public CamouflageMainXmlComponent? Main { get; private set; }

    public CamouflageCustomTexXmlComponent? CustomTex { get; private set; }

    public CamouflagePanel_ViewBinding? View => ViewResource as CamouflagePanel_ViewBinding;

    public static void Register() =>
        UXmlUIManager.TypeMapping[UXmlUIEnum.CAMOUFLAGE_PANEL] = typeof(CamouflageXmlCtrl);

    public static void Open() =>
        UXmlUIManager.Instance?.ShowGameComponentUI(UXmlUIEnum.CAMOUFLAGE_PANEL);

    public static void Close() => UXmlUIManager.Instance?.RemoveUI(UXmlUIEnum.CAMOUFLAGE_PANEL);

    /// <summary>The sections come first, so they hear the main part open and fill themselves.</summary>
    public override void OnActivate()
    {
        base.OnActivate();
        Current = this;
        AddChild<CamouflageTintXmlComponent>();
        AddChild<CamouflageMaskXmlComponent>();
        CustomTex = AddChild<CamouflageCustomTexXmlComponent>();
        Main = AddChild<CamouflageMainXmlComponent>();
    }

    public override void OnDeactivate()
    {
        base.OnDeactivate();
        if (AchievementManager.IsValid)
        {
            AchievementManager.Instance!.SaveStorage();
        }
        if (CommonDataManager.IsValid)
        {
            CommonDataManager.Instance!.SaveStorage();
        }
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        if (Current == this)
        {
            Current = null;
        }
        Main = null;
        CustomTex = null;
    }

    public override string GetLoadPath() => ViewPath;

    public override int GetUIOrder() => 2;

    public override Type GetViewType() => typeof(CamouflagePanel_ViewBinding);
}

/// <summary>A part of the camouflage panel with the panel's view.</summary>
public abstract class CamouflageXmlComponent : UIChildComponent
{
    protected CamouflageXmlCtrl? ctrl => RootUI as CamouflageXmlCtrl;

    protected CamouflagePanel_ViewBinding? view =>
        RootUI?.ViewResource as CamouflagePanel_ViewBinding;
}
