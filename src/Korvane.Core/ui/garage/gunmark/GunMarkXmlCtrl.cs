using Korvane.App.Progress;
using Korvane.Data.GunMarks;
using Korvane.Ui.Framework;

namespace Korvane.Ui.Garage.GunMark;

/// <summary>The named elements of the gun-mark panel.</summary>
[GeneratedView("garage/gunmark_ui")]
public sealed partial class GunMarkPanel_ViewBinding : UxmlUIViewResource;

/// <summary>The gun-mark panel over the garage; closing it saves the vehicle's mark.</summary>
public sealed class GunMarkXmlCtrl : UIGameComponent
{
    public const string ViewPath = "garage/gunmark_ui";

    public static GunMarkXmlCtrl? Current { get; private set; }

    public GunMarkMainXmlComponent? Main { get; private set; }

    /// <summary>Whether the panel has anything to offer: some package ships a mark and there is a place to keep it.</summary>
    public static bool IsAvailable =>
        AchievementManager.IsValid
        && GunMarkManager.IsValid
        && GunMarkManager.Instance!.GetAllGunMarks().Count > 0;

    public static void Register() =>
        UXmlUIManager.TypeMapping[UXmlUIEnum.GUN_MARK_PANEL] = typeof(GunMarkXmlCtrl);

    public static void Open() =>
        UXmlUIManager.Instance?.ShowGameComponentUI(UXmlUIEnum.GUN_MARK_PANEL);

    public static void Close() => UXmlUIManager.Instance?.RemoveUI(UXmlUIEnum.GUN_MARK_PANEL);

    public override void OnActivate()
    {
        base.OnActivate();
        Current = this;
        Main = AddChild<GunMarkMainXmlComponent>();
    }

    public override void OnDeactivate()
    {
        if (AchievementManager.IsValid)
        {
            AchievementManager.Instance!.SaveStorage();
        }
        base.OnDeactivate();
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        if (Current == this)
        {
            Current = null;
        }
        Main = null;
    }

    public override string GetLoadPath() => ViewPath;

    public override int GetUIOrder() => 2;

    public override Type GetViewType() => typeof(GunMarkPanel_ViewBinding);
}

/// <summary>A part of the gun-mark panel with the panel's view.</summary>
public abstract class GunMarkXmlComponent : UIChildComponent
{
    protected GunMarkXmlCtrl? ctrl => RootUI as GunMarkXmlCtrl;

    protected GunMarkPanel_ViewBinding? view => RootUI?.ViewResource as GunMarkPanel_ViewBinding;
}
