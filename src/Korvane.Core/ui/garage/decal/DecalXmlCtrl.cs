using Korvane.Engine.Timing;
using Korvane.Garage.Decals;
using Korvane.Ui.Framework;
using Korvane.Vehicle;

namespace Korvane.Ui.Garage.Decal;

/// <summary>The named elements of the decal editor.</summary>
[GeneratedView("garage/decal_ui")]
public sealed partial class DecalPanel_ViewBinding : UxmlUIViewResource;

/// <summary>
/// The decal editor over the garage: the slot strip, the picture list, the vehicle's attach
/// points and the placement sliders. It lives exactly as long as the editing it shows.
/// </summary>
public sealed class DecalXmlCtrl : UIGameComponent
{
    public const string ViewPath = "garage/decal_ui";

    public static DecalXmlCtrl? Current { get; private set; }

    /// <summary>Whether there are pictures to place and a place to keep them.</summary>
    public static bool IsAvailable =>
        Data.Decals.VehicleDecalDataManager.IsValid && App.Progress.AchievementManager.IsValid;

    public static void Register() =>
        UXmlUIManager.TypeMapping[UXmlUIEnum.DECAL_PANEL] = typeof(DecalXmlCtrl);

    /// <summary>Starts editing the garage vehicle's decals and shows the editor once they are on.</summary>
    public static void Open(VehicleInitSystem vehicle)
    {
        if (DecalGameMode.Start(vehicle) is not { } mode)
        {
            return;
        }
        mode.Exited += () => UXmlUIManager.Instance?.RemoveUI(UXmlUIEnum.DECAL_PANEL);
        ShowWhenReady(mode).Forget();
    }

    static async Task ShowWhenReady(DecalGameMode mode)
    {
        await mode.AsyncInit();
        if (!mode.IsExited && DecalGameMode.Current == mode)
        {
            UXmlUIManager.Instance?.ShowGameComponentUI(UXmlUIEnum.DECAL_PANEL);
        }
    }

    public DecalSlotXmlComponent? Slots { get; private set; }
    public DecalInteractXmlComponent? Interact { get; private set; }
    public DecalItemListXmlComponent? List { get; private set; }
    public DecalHierarchyXmlComponent? Hierarchy { get; private set; }

    public override void OnActivate()
    {
        base.OnActivate();
        Current = this;
        AddChild<DecalMainXmlComponent>();
        Slots = AddChild<DecalSlotXmlComponent>();
        Interact = AddChild<DecalInteractXmlComponent>();
        List = AddChild<DecalItemListXmlComponent>();
        Hierarchy = AddChild<DecalHierarchyXmlComponent>();
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        if (Current == this)
        {
            Current = null;
        }
        Slots = null;
        Interact = null;
        List = null;
        Hierarchy = null;
    }

    public override string GetLoadPath() => ViewPath;

    public override int GetUIOrder() => 0;

    public override Type GetViewType() => typeof(DecalPanel_ViewBinding);
}

/// <summary>A part of the decal editor, with the editing it works on.</summary>
public abstract class DecalXmlComponent : UIChildComponent
{
    protected DecalGameMode? gameMode;

    protected DecalXmlCtrl? ctrl => RootUI as DecalXmlCtrl;

    protected DecalPanel_ViewBinding? view => RootUI?.ViewResource as DecalPanel_ViewBinding;

    public override void OnActivate()
    {
        base.OnActivate();
        gameMode = DecalGameMode.Current;
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        gameMode = null;
    }
}
