using System.Numerics;
using Korvane.Ai;
using Korvane.App.Startup;
using Korvane.Data;
using Korvane.Vehicle;

namespace Korvane.Battle.Vision;

/// <summary>
/// Which enemy vehicles a team sees. Its own vehicles always; others when the show-enemy switch
/// is on, while they are revealed, or, for the player's team, when the player's crew spots them
/// within its view distance or an allied bot's gun is laid on them. Smoke hides a vehicle from
/// all of this but the switch. The sets are rebuilt on every logic tick.
/// </summary>
public sealed class VisionPlugin
    : GameModePlugin,
        Cameras.ITeamVision,
        Vehicle.Appearance.ICameraSightListener
{
    readonly IVisionWorld _world;
    readonly Func<double> _now;
    readonly HashSet<IBotCombatant> _revealedVehicles = [];
    readonly HashSet<IBotCombatant> _playerTeamSpotted = [];
    readonly Dictionary<IBotCombatant, double> _revealExpiry = [];
    readonly Dictionary<IBotCombatant, bool> _renderVisibility = [];
    readonly List<IBotCombatant> _removeBuffer = [];
    readonly List<IBotCombatant> _botTargets = [];

    /// <summary>Reveals of vehicles the battle's list does not hold (yet), by their root.</summary>
    readonly Dictionary<BaseInitSystem, double> _rootRevealExpiry = [];
    readonly List<BaseInitSystem> _rootsGone = [];

    /// <summary>Seen states reported for vehicles the battle's list does not hold yet, by their root.</summary>
    readonly Dictionary<BaseInitSystem, bool> _rootRenderVisibility = [];

    public VisionPlugin()
        : this(new BotBattleVisionWorld(), () => Engine.Timing.Clock.Time) { }

    public VisionPlugin(IVisionWorld world, Func<double> now)
    {
        _world = world;
        _now = now;
    }

    /// <summary>The player's seat in the battle this plugin sees for: its mode's, else the running battle's.</summary>
    IBattleSeat Seat => Mode?.Seat ?? BattleRulesSource.Seat;

    /// <summary>The running vision plugin, or none.</summary>
    public static VisionPlugin? Instance { get; private set; }

    public override void OnStart()
    {
        Instance = this;
        Cameras.AimOutlineManager.TeamVision = this;
        Vehicle.Appearance.VehicleDynamicVisibleManageAttachment.SeenChanged = this;
    }

    public override void OnStop()
    {
        _revealedVehicles.Clear();
        _playerTeamSpotted.Clear();
        _revealExpiry.Clear();
        _renderVisibility.Clear();
        _rootRevealExpiry.Clear();
        _rootRenderVisibility.Clear();
        if (Instance == this)
        {
            Instance = null;
            Cameras.AimOutlineManager.TeamVision = null;
            Vehicle.Appearance.VehicleDynamicVisibleManageAttachment.SeenChanged = null;
        }
    }

    /// <summary>Whether <paramref name="team"/> sees <paramref name="target"/> now.</summary>
    public bool IsVisibleToTeam(IBotCombatant? target, TeamManager.Team team)
    {
        if (target is null)
        {
            return false;
        }
        if (target.Team == team || Seat.ShowEnemyTag || _revealedVehicles.Contains(target))
        {
            return true;
        }
        return team == Seat.PlayerTeam && _playerTeamSpotted.Contains(target);
    }

    /// <summary>
    /// The same for a vehicle by its root. One the battle's list does not hold is seen by its own
    /// team, and by others only while revealed and out of smoke.
    /// </summary>
    public bool IsVisibleToTeam(BaseInitSystem? target, TeamManager.Team team)
    {
        if (target is null)
        {
            return false;
        }
        if (_world.Find(target) is { } known)
        {
            return IsVisibleToTeam(known, team);
        }
        return Seat.ShowEnemyTag
            || target.team == (int)team
            || (
                _rootRevealExpiry.TryGetValue(target, out double until)
                && _now() <= until
                && !Combat.Visibility.VehicleVisibility.IsInSmoke(target)
            );
    }

    /// <summary>Reveals <paramref name="vehicle"/> to every team for <paramref name="seconds"/>; a later expiry already set stays.</summary>
    public void Reveal(IBotCombatant? vehicle, float seconds)
    {
        if (vehicle is null)
        {
            return;
        }
        double until = _now() + seconds;
        if (!_revealExpiry.TryGetValue(vehicle, out double expiry) || expiry < until)
        {
            _revealExpiry[vehicle] = until;
        }
    }

    public void Reveal(BaseInitSystem? vehicle, float seconds)
    {
        if (vehicle is null)
        {
            return;
        }
        if (_world.Find(vehicle) is { } known)
        {
            Reveal(known, seconds);
            return;
        }
        double until = _now() + seconds;
        if (!_rootRevealExpiry.TryGetValue(vehicle, out double expiry) || expiry < until)
        {
            _rootRevealExpiry[vehicle] = until;
        }
    }

    /// <summary>Whether the vehicle's renderers are drawn, as its visibility reports.</summary>
    void Vehicle.Appearance.ICameraSightListener.SeenChanged(
        VehicleInitSystem vehicle,
        bool visible
    ) => SetRenderVisible(vehicle, visible);

    public void SetRenderVisible(IBotCombatant vehicle, bool visible) =>
        _renderVisibility[vehicle] = visible;

    /// <summary>The same by the vehicle's root, kept until the battle's list holds the vehicle.</summary>
    public void SetRenderVisible(BaseInitSystem root, bool visible)
    {
        if (_world.Find(root) is { } known)
        {
            _rootRenderVisibility.Remove(root);
            SetRenderVisible(known, visible);
        }
        else
        {
            _rootRenderVisibility[root] = visible;
        }
    }

    public bool IsRenderVisible(IBotCombatant? vehicle) =>
        vehicle is not null && _renderVisibility.GetValueOrDefault(vehicle, true);

    public override void Update(float deltaSeconds)
    {
        if (!IsRunning)
        {
            return;
        }
        _revealedVehicles.Clear();
        _playerTeamSpotted.Clear();
        UpdateReveals();
        UpdatePlayerTeamVision();
    }

    void UpdateReveals()
    {
        double now = _now();
        foreach (var (vehicle, expiry) in _revealExpiry)
        {
            if (!vehicle.IsAlive || now > expiry)
            {
                _removeBuffer.Add(vehicle);
            }
            else if (!vehicle.IsInSmoke)
            {
                _revealedVehicles.Add(vehicle);
            }
        }
        // An ended reveal forgets only the reveal: what the camera last saw of the vehicle
        // stays, so that one still behind a hill is not spotted through it once the reveal ends.
        foreach (IBotCombatant gone in _removeBuffer)
        {
            _revealExpiry.Remove(gone);
            if (!gone.IsAlive)
            {
                _renderVisibility.Remove(gone);
            }
        }
        _removeBuffer.Clear();
        foreach (var (root, until) in _rootRevealExpiry)
        {
            if (now > until || !root.IsAlive)
            {
                _rootsGone.Add(root);
            }
        }
        foreach (BaseInitSystem root in _rootsGone)
        {
            _rootRevealExpiry.Remove(root);
        }
        _rootsGone.Clear();
        foreach (var (root, visible) in _rootRenderVisibility)
        {
            if (!root.IsAlive)
            {
                _rootsGone.Add(root);
            }
            else if (_world.Find(root) is { } known)
            {
                _rootsGone.Add(root);
                SetRenderVisible(known, visible);
            }
        }
        foreach (BaseInitSystem root in _rootsGone)
        {
            _rootRenderVisibility.Remove(root);
        }
        _rootsGone.Clear();
    }

    void UpdatePlayerTeamVision()
    {
        IReadOnlyList<IBotCombatant> vehicles = _world.Vehicles;
        IBotCombatant? main = null;
        foreach (IBotCombatant vehicle in vehicles)
        {
            if (vehicle.IsLocalPlayer && vehicle.IsAlive)
            {
                main = vehicle;
                break;
            }
        }
        if (main is null)
        {
            return;
        }
        TeamManager.Team team = main.Team;
        _world.CollectBotTargets(team, _botTargets);
        foreach (IBotCombatant target in _botTargets)
        {
            if (IsSpottable(target, team))
            {
                _playerTeamSpotted.Add(target);
            }
        }
        _botTargets.Clear();
        bool canLook = main.BotPointCount > 0;
        Vector3 eye = canLook ? main.GetBotPoint(0) : Vector3.Zero;
        float range = canLook ? _world.ViewDistance(main) : 0f;
        if (range <= 0f)
        {
            return;
        }
        foreach (IBotCombatant enemy in vehicles)
        {
            if (
                enemy.Team != team
                && enemy.BotPointCount > 0
                && IsSpottable(enemy, team)
                && IsRenderVisible(enemy)
                && Vector3.Distance(eye, enemy.GetBotPoint(0)) <= range
            )
            {
                _playerTeamSpotted.Add(enemy);
            }
        }
    }

    bool IsSpottable(IBotCombatant vehicle, TeamManager.Team team) =>
        vehicle.IsAlive
        && vehicle.Team != team
        && !_revealedVehicles.Contains(vehicle)
        && !vehicle.IsInSmoke;
}
