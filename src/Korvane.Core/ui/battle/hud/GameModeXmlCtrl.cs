using Korvane.Ui.Battle.Identity;
using Korvane.Ui.Framework;

namespace Korvane.Ui.Battle.Hud;

/// <summary>
/// The battle's HUD panel for the game mode: top bar with menu and team buttons, clock, score bar,
/// frame-rate and ping lines, countdown, information feed, chat, team panel, result overlay,
/// compass, box selection, the minimap and the tactical map. Its children each drive one of these.
/// </summary>
public sealed class GameModeXmlCtrl : UIGameComponent
{
    public const string ViewPath = "battle/gamemode_ui";

    /// <summary>Under the pause menu (5).</summary>
    public const int SortOrder = 1;

    /// <summary>On the panel's main element while the vehicle pick is open: the minimap and the feed step aside for it.</summary>
    public const string VehiclePickOpenClass = "gm--vehicle-pick";

    static bool s_vehiclePickOpen;

    /// <summary>The panel of the running battle, or null.</summary>
    public static GameModeXmlCtrl? Current { get; private set; }

    /// <summary>The vehicle pick opened or closed over the battle.</summary>
    public static void SetVehiclePickOpen(bool open)
    {
        s_vehiclePickOpen = open;
        Current?.ShowVehiclePickState();
    }

    void ShowVehiclePickState() =>
        UIDocument
            ?.rootVisualElement?.Q<Engine.Ui.Document.Element>("gen_Main")
            ?.EnableClass(VehiclePickOpenClass, s_vehiclePickOpen);

    public override void OnActivate()
    {
        base.OnActivate();
        Current = this;
        NameplateLayer.Open();
        Minimap.TileMinimapLayer.Open();
        AddChild<GameModeMainXmlComponent>();
        AddChild<GameModeFpsXmlComponent>();
        AddChild<GameModeMiscXmlComponent>();
        AddChild<GameModeScoreXmlComponent>();
        AddChild<GameModeCountDownXmlComponent>();
        AddChild<GameModeInformationXmlComponent>();
        AddChild<GameModeChatXmlComponent>();
        AddChild<GameModeBoxSelectionXmlComponent>();
        AddChild<GameModeVictoryDefeatXmlComponent>();
        AddChild<GameModeTeamXmlComponent>();
        AddChild<ViewCaptionsComponent>();
        AddChild<GameModeNetInfoXmlComponent>();
        AddChild<GameModeCompassXmlComponent>();
        AddChild<GameModeMinimapXmlComponent>();
        AddChild<GameModeTacticalMapXmlComponent>();
        ShowVehiclePickState();
    }

    public override void OnDeactivate()
    {
        if (Current == this)
        {
            Current = null;
        }
        NameplateLayer.Close();
        Minimap.TileMinimapLayer.Close();
        base.OnDeactivate();
    }

    public override string GetLoadPath() => ViewPath;

    public override int GetUIOrder() => SortOrder;

    public override Type GetViewType() => typeof(GameModePanel_ViewBinding);
}
