using Korvane.Battle;
using Korvane.Framework.Events;
using Korvane.Framework.World;
using Korvane.Ui.Framework;
using Korvane.Ui.Hud.Sight;
using Korvane.Vehicle;

namespace Korvane.Ui.Hud;

/// <summary>
/// Opens the battle HUD for the local player's unit and closes it again: the shared vehicle panel,
/// then for a ground vehicle its own panel and the gun sight. The player's controller calls
/// <see cref="Open"/> when it takes a unit and <see cref="Close"/> when it lets go.
/// </summary>
public static class VehicleHud
{
    /// <summary>The unit the HUD shows; null while it is closed.</summary>
    public static BaseInitSystem? MainPlayer { get; private set; }

    /// <summary>
    /// The vehicle built on hull, turret and guns the HUD shows, for its own panels; null while
    /// the HUD is closed or shows a unit of another build.
    /// </summary>
    public static VehicleInitSystem? GroundPlayer =>
        Kinds.Ground.GroundVehicleKind.HullOf(MainPlayer);

    private static readonly Dictionary<UXmlUIEnum, UIGameComponent> Panels = [];

    /// <summary>The built controller of a HUD panel, or null while it is not built.</summary>
    public static UIGameComponent? Panel(UXmlUIEnum member) =>
        Panels.TryGetValue(member, out UIGameComponent? panel) && panel.IsShown ? panel : null;

    /// <summary>The child of type <typeparamref name="T"/> of a built HUD panel, or null.</summary>
    public static T? Child<T>(UXmlUIEnum member)
        where T : GameComponent
    {
        if (Panel(member) is not { } panel)
        {
            return null;
        }
        foreach (GameComponent child in panel.Children)
        {
            if (child is T found)
            {
                return found;
            }
        }
        return null;
    }

    private static bool _listening;

    /// <summary>
    /// Puts the HUD panels in the panel manager's table, and opens the HUD whenever the battle
    /// spawns the main player's vehicle.
    /// </summary>
    public static void Register()
    {
        if (!_listening)
        {
            _listening = true;
            KRVEventManager.AddListener<BattleVehicleSpawnedEvent>(OnVehicleSpawned);
        }
        UXmlUIManager.TypeMapping[UXmlUIEnum.VEHICLE_BASE_UI] = typeof(VehicleBaseUICtrl);
        UXmlUIManager.TypeMapping[UXmlUIEnum.TANK_UI] = typeof(TankUICtrl);
        UXmlUIManager.TypeMapping[UXmlUIEnum.SIGHT_OVERLAY] = typeof(SightOverlayCtrl);
        // The direction mark's reload ring.
        Widgets.RadialProgress.Register();
    }

    /// <summary>Shows the HUD for <paramref name="player"/>, closing one shown for another unit first.</summary>
    public static void Open(BaseInitSystem player)
    {
        ArgumentNullException.ThrowIfNull(player);
        if (!UXmlUIManager.IsValid)
        {
            return;
        }
        if (ReferenceEquals(MainPlayer, player))
        {
            return;
        }
        UXmlUIManager ui = UXmlUIManager.Instance!;
        if (MainPlayer is not null)
        {
            Close();
        }
        Register();
        MainPlayer = player;
        player.OnVehicleObjectDestroyed += OnPlayerGone;
        Show(ui, UXmlUIEnum.VEHICLE_BASE_UI);
        if (Kinds.Ground.GroundVehicleKind.HullOf(player) is not null)
        {
            Show(ui, UXmlUIEnum.TANK_UI);
            Show(ui, UXmlUIEnum.SIGHT_OVERLAY);
        }
    }

    /// <summary>Removes every HUD panel; nothing happens when none is open.</summary>
    public static void Close()
    {
        if (MainPlayer is { } player)
        {
            player.OnVehicleObjectDestroyed -= OnPlayerGone;
        }
        MainPlayer = null;
        Panels.Clear();
        if (!UXmlUIManager.IsValid)
        {
            return;
        }
        UXmlUIManager ui = UXmlUIManager.Instance!;
        ui.RemoveUI(UXmlUIEnum.SIGHT_OVERLAY);
        ui.RemoveUI(UXmlUIEnum.TANK_UI);
        ui.RemoveUI(UXmlUIEnum.VEHICLE_BASE_UI);
    }

    private static void Show(UXmlUIManager ui, UXmlUIEnum member) =>
        ui.ShowGameComponentUI(member, panel => Panels[member] = panel);

    private static void OnVehicleSpawned(BattleVehicleSpawnedEvent evt)
    {
        if (
            evt is { IsMainPlayer: true, Vehicle: { } vehicle }
            && !ReferenceEquals(vehicle, MainPlayer)
        )
        {
            Open(vehicle);
        }
    }

    private static void OnPlayerGone(BaseInitSystem player)
    {
        if (ReferenceEquals(player, MainPlayer))
        {
            Close();
        }
    }
}
