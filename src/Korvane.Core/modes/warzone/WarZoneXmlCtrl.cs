using Korvane.Ui.Framework;

namespace Korvane.Modes.WarZone;

/// <summary>The named elements of the war-zone panel.</summary>
[GeneratedView(WarZoneXmlCtrl.ViewPath)]
public sealed partial class WarZonePanel_ViewBinding : UxmlUIViewResource;

/// <summary>
/// The war zone's layer over the battle: a ring per zone, the player's supply points, the deploy
/// bar between his vehicles and the way back once nothing is left to deploy. The mode opens it
/// when the battle's panels are up and removes it as it exits.
/// </summary>
public sealed class WarZoneXmlCtrl : UIGameComponent
{
    public const string ViewPath = "battle/warzone_ui";

    public WarZonePanel_ViewBinding? View => ViewResource as WarZonePanel_ViewBinding;

    public WarZoneMainXmlComponent? Main { get; private set; }

    public override void OnActivate()
    {
        base.OnActivate();
        Shown = this;
        Main = AddChild<WarZoneMainXmlComponent>();
    }

    public override void OnRecycled()
    {
        Main = null;
        if (Shown == this)
        {
            Shown = null;
        }
        base.OnRecycled();
    }

    public override string GetLoadPath() => ViewPath;

    public override int GetUIOrder() => 2;

    public override bool IsInSafeArea() => false;

    public override Type GetViewType() => typeof(WarZonePanel_ViewBinding);

    /// <summary>The panel on screen, if it is.</summary>
    public static WarZoneXmlCtrl? Shown { get; private set; }

    /// <summary>Opens the panel; <paramref name="ready"/> runs once it is built.</summary>
    public static void Show(Action<WarZoneXmlCtrl>? ready)
    {
        if (!UXmlUIManager.IsValid)
        {
            return;
        }
        UXmlUIManager.TypeMapping[UXmlUIEnum.WARZONE_PANEL] = typeof(WarZoneXmlCtrl);
        UXmlUIManager.Instance!.ShowGameComponentUI(UXmlUIEnum.WARZONE_PANEL, ready);
    }

    public static void Remove()
    {
        if (UXmlUIManager.IsValid)
        {
            UXmlUIManager.Instance!.RemoveUI(UXmlUIEnum.WARZONE_PANEL);
        }
    }
}
