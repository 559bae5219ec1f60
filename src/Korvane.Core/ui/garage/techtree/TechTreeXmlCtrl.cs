using Korvane.Ui.Framework;

namespace Korvane.Ui.Garage.TechTree;

/// <summary>The named elements of the tech tree panel.</summary>
[GeneratedView("garage/techtree_ui")]
public sealed partial class TechTreePanel_ViewBinding : UxmlUIViewResource;

/// <summary>
/// The tech tree panel: every drivable vehicle, nation by nation and rank by rank, the regular
/// vehicles in a wide grid and the premium ones in a narrow grid beside it. Not kept for reuse
/// once it closes.
/// </summary>
public sealed class TechTreeXmlCtrl : UIGameComponent
{
    public const string ViewPath = "garage/techtree_ui";

    /// <summary>The panel while it is open.</summary>
    public static TechTreeXmlCtrl? Current { get; private set; }

    public TechTreeMainXmlComponent? Main { get; private set; }

    public static void Register() =>
        UXmlUIManager.TypeMapping[UXmlUIEnum.TECH_TREE_PANEL] = typeof(TechTreeXmlCtrl);

    public override void OnActivate()
    {
        base.OnActivate();
        Current = this;
        Main = AddChild<TechTreeMainXmlComponent>();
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

    public override int GetUIOrder() => 12;

    public override Type GetViewType() => typeof(TechTreePanel_ViewBinding);

    public override bool IsRecycle() => false;

    public static void Close() => UXmlUIManager.Instance?.RemoveUI(UXmlUIEnum.TECH_TREE_PANEL);
}

/// <summary>A part of the tech tree panel with the panel's view and controller.</summary>
public abstract class TechTreeXmlComponent : UIChildComponent
{
    protected TechTreePanel_ViewBinding? view => RootUI?.ViewResource as TechTreePanel_ViewBinding;

    protected TechTreeXmlCtrl? ctrl => RootUI as TechTreeXmlCtrl;
}
