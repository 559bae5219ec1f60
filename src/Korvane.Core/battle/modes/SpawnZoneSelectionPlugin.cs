using System.Numerics;
using Korvane.Data;
using Korvane.Data.Points;
using Korvane.Data.Vehicle;
using Korvane.Engine.Scenes;
using Korvane.Framework.Events;
using Korvane.Framework.Services;

namespace Korvane.Battle.Modes;

/// <summary>
/// Puts the player's next vehicle into the spawn zone picked on the vehicle pick panel's map. Only
/// the latest pick counts and it serves one spawn; without a pick the vehicle starts at an ordinary
/// point of its team.
/// </summary>
public sealed class SpawnZoneSelectionPlugin : GameModePlugin
{
    SpawnZone? _preSelectedZone;

    /// <summary>The zone the next spawn of the player goes to, if one was picked.</summary>
    public SpawnZone? PreSelectedZone => _preSelectedZone;

    public override void OnStart() =>
        KRVEventManager.AddListener<SpawnZoneSelectedEvent>(OnZoneSelected);

    public override void OnStop()
    {
        KRVEventManager.RemoveListener<SpawnZoneSelectedEvent>(OnZoneSelected);
        _preSelectedZone = null;
    }

    void OnZoneSelected(SpawnZoneSelectedEvent selected) => _preSelectedZone = selected.Zone;

    /// <summary>
    /// Finds the player's start point: a free point of the picked zone, which is used up, or else
    /// one of <paramref name="fallback"/> for the team. An aircraft's point is raised by
    /// <see cref="AircraftSpawn.HeightMetres"/> either way.
    /// </summary>
    public void RequestSpawn(
        VehicleInfo? vehicle,
        TeamManager.Team team,
        IBattleSpawner fallback,
        Action<Vector3, Quaternion> onPoint
    )
    {
        onPoint = AircraftSpawn.Lifted(vehicle, onPoint);
        SpawnZone? zone = _preSelectedZone;
        _preSelectedZone = null;
        if (zone is not { Points.Count: > 0 } || !IManager<PointManager>.IsValid)
        {
            fallback.RequestSpawn(team, onPoint);
            return;
        }
        var points = new Transform[zone.Points.Count];
        for (int i = 0; i < points.Length; i++)
        {
            points[i] = zone.Points[i].Transform;
        }
        IManager<PointManager>.Instance!.AsyncSpawnGivenPoints(
            ESpawnPointType.OnGround,
            points,
            point => onPoint(point.Position, point.Rotation)
        );
    }
}
