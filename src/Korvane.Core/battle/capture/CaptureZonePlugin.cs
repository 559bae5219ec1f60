using System.Numerics;
using Korvane.Ai;
using Korvane.Ai.Tasks;
using Korvane.Battle.Meshes;
using Korvane.Data;
using Korvane.Engine.Physics;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Vehicle;
using Korvane.Vehicle.Pawn;

namespace Korvane.Battle.Capture;

/// <summary>
/// Runs the capture zones of a mode: which vehicle stands in which zone, the capture each logic
/// tick, a zone-captured event once per change of owner, resupply in a team's own zones, and
/// which zone each bot should go for.
/// </summary>
public sealed class CaptureZonePlugin : GameModePlugin
{
    /// <summary>Seconds between bot order passes while a zone is being taken.</summary>
    public const float ContestedOrderSeconds = 5f;

    /// <summary>Seconds between bot order passes otherwise.</summary>
    public const float QuietOrderSeconds = 10f;

    const float MinBotWeight = 0.3f;
    const float MaxBotWeight = 0.6f;
    const float MinZoneScore = 0.1f;

    readonly float _captureSpeed;
    readonly Dictionary<BaseInitSystem, long> _vehicleZoneMap = [];

    /// <summary>How many colliders of a vehicle are inside a zone: a vehicle has several, and leaves when the last one does.</summary>
    readonly Dictionary<(BaseInitSystem Vehicle, long Zone), int> _collidersInZone = [];
    readonly Dictionary<BattlePlayer, CaptureZoneTask> _botTaskMap = [];
    readonly Dictionary<long, List<long>> _zoneConnectedMap = [];
    readonly Dictionary<long, TeamManager.Team> _zoneLastCapturedTeam = [];
    bool _requireConnected;
    float _botTaskLastUpdatedTime;

    readonly List<BaseInitSystem> _captureToRemove = [];
    readonly List<BattlePlayer> _taskToRemove = [];
    readonly List<BaseInitSystem> _supplyToRemove = [];
    readonly List<(BattlePlayer Player, CaptureZoneTask Task)> _taskTeamABots = [];
    readonly List<(BattlePlayer Player, CaptureZoneTask Task)> _taskTeamBBots = [];
    readonly List<(CaptureZoneInfo Zone, float Score, float Metres)> _taskCandidates = [];
    readonly bool _enableZoneSupply;
    readonly float _supplyTime;
    readonly float _supplyCoolDown;
    readonly Dictionary<BaseInitSystem, float> _supplyStartTime = [];
    readonly Dictionary<BaseInitSystem, float> _supplyCoolDownTime = [];

    /// <summary>
    /// Highest score first; among equal scores the zone nearest the side's bots. Ties are common
    /// (every neutral zone scores the same), and taken in the layout's order they sent both sides
    /// to the zones listed first, which lie nearer one side than the other.
    /// </summary>
    static readonly Comparison<(
        CaptureZoneInfo Zone,
        float Score,
        float Metres
    )> s_byScoreThenNearest = (a, b) =>
        a.Score != b.Score ? b.Score.CompareTo(a.Score) : a.Metres.CompareTo(b.Metres);

    public CaptureZonePlugin(
        float captureSpeed,
        bool requireConnected,
        bool enableZoneSupply,
        float supplyTime,
        float supplyCoolDown
    )
    {
        _captureSpeed = captureSpeed;
        _requireConnected = requireConnected;
        _enableZoneSupply = enableZoneSupply;
        _supplyTime = supplyTime;
        _supplyCoolDown = supplyCoolDown;
    }

    /// <summary>Raised when a zone becomes wholly owned by a team that did not own it last.</summary>
    public event Action<CaptureZoneInfo, TeamManager.Team>? OnZoneCaptured;

    static CaptureZoneManager? Zones =>
        CaptureZoneManager.IsValid ? CaptureZoneManager.Instance : null;

    /// <summary>Makes a sphere trigger for zone <paramref name="zoneId"/> that tracks the vehicles in it.</summary>
    public void RegisterTriggerZone(Vector3 position, float radius, long zoneId) =>
        _ = MeshManager.IsValid
            ? MeshManager.Instance!.CreateSphereTriggerBox(
                position,
                radius,
                collider => VehicleEntered(collider, zoneId),
                collider => VehicleLeft(collider, zoneId)
            )
            : 0;

    /// <summary>A collider of a vehicle entered zone <paramref name="zoneId"/>: the vehicle now counts there.</summary>
    public void VehicleEntered(Collider collider, long zoneId)
    {
        if (VehicleOf(collider) is not { } vehicle)
        {
            return;
        }
        _collidersInZone[(vehicle, zoneId)] =
            _collidersInZone.GetValueOrDefault((vehicle, zoneId)) + 1;
        _vehicleZoneMap[vehicle] = zoneId;
    }

    /// <summary>
    /// A collider of a vehicle left zone <paramref name="zoneId"/>. Once none of its colliders is
    /// inside, the vehicle counts for another zone it still stands in, or for none.
    /// </summary>
    public void VehicleLeft(Collider collider, long zoneId)
    {
        if (
            VehicleOf(collider) is not { } vehicle
            || !_collidersInZone.TryGetValue((vehicle, zoneId), out int inside)
        )
        {
            return;
        }
        if (inside > 1)
        {
            _collidersInZone[(vehicle, zoneId)] = inside - 1;
            return;
        }
        _collidersInZone.Remove((vehicle, zoneId));
        if (_vehicleZoneMap.TryGetValue(vehicle, out long current) && current != zoneId)
        {
            return;
        }
        _vehicleZoneMap.Remove(vehicle);
        foreach (var (key, _) in _collidersInZone)
        {
            if (ReferenceEquals(key.Vehicle, vehicle))
            {
                _vehicleZoneMap[vehicle] = key.Zone;
                break;
            }
        }
    }

    /// <summary>The zone chain: each zone may be taken only from one of the zones listed for it.</summary>
    public void SetZoneConnections(Dictionary<long, List<long>> connections)
    {
        _requireConnected = true;
        _zoneConnectedMap.Clear();
        foreach (var (zone, from) in connections)
        {
            _zoneConnectedMap[zone] = from;
        }
    }

    public void RegisterBot(BattlePlayer player, CaptureZoneTask task)
    {
        _botTaskMap[player] = task;
    }

    public void UnregisterBot(BattlePlayer player) => _botTaskMap.Remove(player);

    /// <summary>Appends the living vehicles of <paramref name="team"/> standing in zone <paramref name="zoneIndex"/>.</summary>
    public void GetVehiclesInZone(
        long zoneIndex,
        TeamManager.Team team,
        List<BaseInitSystem> results
    )
    {
        foreach (var (vehicle, zone) in _vehicleZoneMap)
        {
            if (zone == zoneIndex && Alive(vehicle) && TeamOf(vehicle) == team)
            {
                results.Add(vehicle);
            }
        }
    }

    public override void OnStart() { }

    public override void OnStop()
    {
        _vehicleZoneMap.Clear();
        _collidersInZone.Clear();
        _botTaskMap.Clear();
        _zoneConnectedMap.Clear();
        _zoneLastCapturedTeam.Clear();
        _supplyStartTime.Clear();
        _supplyCoolDownTime.Clear();
    }

    public override void Update(float deltaSeconds) => Tick(deltaSeconds, Clock.Time);

    /// <summary>One logic tick at engine time <paramref name="now"/>: capture, supply, then bot orders.</summary>
    internal void Tick(float deltaSeconds, float now)
    {
        UpdateCapture(deltaSeconds);
        if (_enableZoneSupply)
        {
            UpdateSupply(now);
        }
        UpdateBotOrders(now);
    }

    void UpdateCapture(float deltaSeconds)
    {
        _captureToRemove.Clear();
        CaptureZoneManager? zones = Zones;
        foreach (var (vehicle, zoneId) in _vehicleZoneMap)
        {
            if (!Alive(vehicle))
            {
                _captureToRemove.Add(vehicle);
                continue;
            }
            TeamManager.Team team = TeamOf(vehicle);
            if (
                zones?.GetCaptureZone(zoneId) is not { } zone
                || (_requireConnected && !IsConnected(zoneId, team))
            )
            {
                continue;
            }
            zones.CapturingZone(zoneId, team, _captureSpeed * deltaSeconds);
            if (
                zone.IsComplete()
                && (
                    !_zoneLastCapturedTeam.TryGetValue(zoneId, out TeamManager.Team last)
                    || last != team
                )
            )
            {
                _zoneLastCapturedTeam[zoneId] = team;
                OnZoneCaptured?.Invoke(zone, team);
            }
        }
        foreach (BaseInitSystem gone in _captureToRemove)
        {
            _vehicleZoneMap.Remove(gone);
            ForgetColliders(gone);
        }
        _captureToRemove.Clear();
    }

    /// <summary>A zone is connected for a team when one of the zones it may be reached from is that team's.</summary>
    bool IsConnected(long zoneId, TeamManager.Team team)
    {
        if (!_zoneConnectedMap.TryGetValue(zoneId, out List<long>? from) || Zones is not { } zones)
        {
            return false;
        }
        foreach (long id in from)
        {
            if (zones.GetCaptureZone(id) is { } zone && zone.capturingTeam == team)
            {
                return true;
            }
        }
        return false;
    }

    void ForgetColliders(BaseInitSystem vehicle)
    {
        foreach (var (key, _) in _collidersInZone)
        {
            if (ReferenceEquals(key.Vehicle, vehicle))
            {
                _collidersInZone.Remove(key);
            }
        }
    }

    void UpdateSupply(float now)
    {
        _supplyToRemove.Clear();
        foreach (var (vehicle, time) in _supplyCoolDownTime)
        {
            if (!Alive(vehicle) || now - time > _supplyCoolDown)
            {
                _supplyToRemove.Add(vehicle);
            }
        }
        foreach (BaseInitSystem vehicle in _supplyToRemove)
        {
            _supplyCoolDownTime.Remove(vehicle);
        }
        _supplyToRemove.Clear();

        foreach (var (vehicle, _) in _supplyStartTime)
        {
            if (!Alive(vehicle))
            {
                _supplyToRemove.Add(vehicle);
            }
            else if (!InFriendlyZone(vehicle))
            {
                Tell(vehicle, SupplyState.Exit, 0f);
                _supplyToRemove.Add(vehicle);
            }
        }
        foreach (BaseInitSystem vehicle in _supplyToRemove)
        {
            _supplyStartTime.Remove(vehicle);
        }
        _supplyToRemove.Clear();

        foreach (var (vehicle, _) in _vehicleZoneMap)
        {
            if (
                !Alive(vehicle)
                || _supplyCoolDownTime.ContainsKey(vehicle)
                || !InFriendlyZone(vehicle)
            )
            {
                continue;
            }
            if (!_supplyStartTime.TryGetValue(vehicle, out float start))
            {
                start = now;
                _supplyStartTime[vehicle] = now;
            }
            float remaining = _supplyTime - (now - start);
            if (remaining > 0f)
            {
                Tell(vehicle, SupplyState.Preparing, remaining);
            }
            else
            {
                Tell(vehicle, SupplyState.Complete, 0f);
                _supplyToRemove.Add(vehicle);
            }
        }
        foreach (BaseInitSystem vehicle in _supplyToRemove)
        {
            _supplyStartTime.Remove(vehicle);
            _supplyCoolDownTime[vehicle] = now;
        }
        _supplyToRemove.Clear();
    }

    /// <summary>Whether the vehicle stands in a complete zone of its own team.</summary>
    bool InFriendlyZone(BaseInitSystem vehicle) =>
        _vehicleZoneMap.TryGetValue(vehicle, out long zoneId)
        && Zones?.GetCaptureZone(zoneId) is { } zone
        && zone.IsComplete()
        && zone.capturingTeam == TeamOf(vehicle);

    static void Tell(BaseInitSystem vehicle, SupplyState state, float duration)
    {
        if (vehicle.basePawn is ISupplyable supplyable)
        {
            supplyable.SupplyAmmunition(state, duration);
            supplyable.SupplyHP(state, duration);
        }
    }

    void UpdateBotOrders(float now)
    {
        if (Zones is not { } zones)
        {
            return;
        }
        bool contested = false;
        foreach (CaptureZoneInfo zone in zones.GetCaptureZoneInfos())
        {
            contested |= zone.captureStage == ECaptureStage.Capturing;
        }
        float interval = contested ? ContestedOrderSeconds : QuietOrderSeconds;
        if (now - _botTaskLastUpdatedTime <= interval)
        {
            return;
        }
        _botTaskLastUpdatedTime = now;
        if (zones.GetCaptureZoneInfos().Count == 0)
        {
            return;
        }
        _taskToRemove.Clear();
        foreach (var (player, task) in _botTaskMap)
        {
            if (!player.IsAlive)
            {
                _taskToRemove.Add(player);
            }
            else if (player.Team == TeamManager.Team.red)
            {
                _taskTeamABots.Add((player, task));
            }
            else
            {
                _taskTeamBBots.Add((player, task));
            }
        }
        foreach (BattlePlayer gone in _taskToRemove)
        {
            _botTaskMap.Remove(gone);
        }
        _taskToRemove.Clear();
        Assign(zones, TeamManager.Team.red, _taskTeamABots);
        Assign(zones, TeamManager.Team.blue, _taskTeamBBots);
        _taskTeamABots.Clear();
        _taskTeamBBots.Clear();
    }

    /// <summary>Gives each bot of <paramref name="team"/> its own zone, the most urgent first.</summary>
    void Assign(
        CaptureZoneManager zones,
        TeamManager.Team team,
        List<(BattlePlayer Player, CaptureZoneTask Task)> bots
    )
    {
        if (bots.Count == 0)
        {
            return;
        }
        _taskCandidates.Clear();
        Vector3 centre = CentreOf(bots);
        foreach (CaptureZoneInfo zone in zones.GetCaptureZoneInfos())
        {
            long id = zone.GetIndex();
            if (zone.IsComplete() && zone.capturingTeam == team)
            {
                continue;
            }
            if (_requireConnected && !IsConnected(id, team))
            {
                continue;
            }
            _taskCandidates.Add(
                (zone, ZoneScore(zone, team), Horizontal(zone.point - centre).Length())
            );
        }
        if (_taskCandidates.Count == 0)
        {
            foreach (var (_, task) in bots)
            {
                task.ZoneId = 0;
            }
            return;
        }
        _taskCandidates.Sort(s_byScoreThenNearest);
        for (int i = 0; i < bots.Count; i++)
        {
            CaptureZoneTask task = bots[i].Task;
            if (i < _taskCandidates.Count)
            {
                task.ZoneId = (int)_taskCandidates[i].Zone.GetIndex();
                task.Weight = Math.Clamp(
                    _taskCandidates[i].Score * 0.5f,
                    MinBotWeight,
                    MaxBotWeight
                );
            }
            else
            {
                task.ZoneId = 0;
                task.Weight = 0f;
            }
        }
        _taskCandidates.Clear();
    }

    /// <summary>Where the side's bots stand on average; the origin when none has a vehicle.</summary>
    static Vector3 CentreOf(List<(BattlePlayer Player, CaptureZoneTask Task)> bots)
    {
        Vector3 sum = Vector3.Zero;
        int count = 0;
        foreach (var (player, _) in bots)
        {
            if (player.Vehicle is { } vehicle)
            {
                sum += vehicle.Position;
                count++;
            }
        }
        return count > 0 ? sum / count : Vector3.Zero;
    }

    static Vector3 Horizontal(Vector3 v) => v with { Y = 0f };

    /// <summary>How urgently <paramref name="team"/> should go for the zone: taken or held zones of the other side first.</summary>
    public float ZoneScore(CaptureZoneInfo zone, TeamManager.Team team)
    {
        long id = zone.GetIndex();
        int enemies = 0;
        int friends = 0;
        foreach (var (vehicle, zoneId) in _vehicleZoneMap)
        {
            if (zoneId != id || !Alive(vehicle))
            {
                continue;
            }
            if (TeamOf(vehicle) == team)
            {
                friends++;
            }
            else
            {
                enemies++;
            }
        }
        float score = 1f;
        if (zone.capturingTeam == team && !zone.IsComplete())
        {
            score = 1.5f + 0.5f * zone.currentCaptureProgress;
        }
        else if (zone.capturingTeam != team && zone.capturingTeam != TeamManager.Team.none)
        {
            score = 2f + 1.5f * zone.currentCaptureProgress + 0.5f * enemies;
        }
        score += 0.3f * enemies;
        if (friends >= 2)
        {
            score *= 0.5f;
        }
        return MathF.Max(score, MinZoneScore);
    }

    static bool Alive(BaseInitSystem vehicle) => vehicle.IsAlive && !vehicle.IsDestroyed;

    static TeamManager.Team TeamOf(BaseInitSystem vehicle) => (TeamManager.Team)vehicle.team;

    static BaseInitSystem? VehicleOf(Collider collider)
    {
        for (Transform? node = collider.Transform; node is not null; node = node.Parent)
        {
            if (node.GameObject.GetComponent<BaseInitSystem>() is { } root)
            {
                return root;
            }
        }
        return null;
    }
}
