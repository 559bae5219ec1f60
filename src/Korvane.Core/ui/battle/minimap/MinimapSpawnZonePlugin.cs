using System.Globalization;
using Korvane.Battle.Modes;
using Korvane.Data;
using Korvane.Data.Points;
using Korvane.Data.Vehicle;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Engine.Ui.Document.Events;
using Korvane.Framework.Events;
using Korvane.Framework.Services;

namespace Korvane.Ui.Battle.Minimap;

/// <summary>
/// The team's spawn zones as numbered squares the player clicks to choose where the next vehicle
/// starts. A click marks the zone and announces it with a <see cref="SpawnZoneSelectedEvent"/>; the
/// latest pick counts. The zones follow the spawn type of the vehicle chosen beside the map, and
/// a change of type drops the pick.
/// </summary>
public sealed class MinimapSpawnZonePlugin : MinimapPlugin
{
    public const string MarkerClass = "mm-spawnzone";
    public const string SelectedClass = "mm-spawnzone--selected";
    public const string LabelClass = "mm-spawnzone-label";

    readonly TeamManager.Team _team;
    readonly bool _allTeams;
    readonly List<(Element Element, SpawnZone Zone)> _markers = [];
    ESpawnPointType? _spawnType;

    /// <param name="team">The player's team, whose zones are offered.</param>
    /// <param name="allTeams">Whether the mode lets the player start in any team's zones.</param>
    public MinimapSpawnZonePlugin(TeamManager.Team team, bool allTeams = false)
    {
        _team = team;
        _allTeams = allTeams;
    }

    public int MarkerCount => _markers.Count;

    /// <summary>The zone the player picked last, or null.</summary>
    public SpawnZone? SelectedZone { get; private set; }

    public IReadOnlyList<(Element Element, SpawnZone Zone)> Markers => _markers;

    public override void Start() => BuildMarkers(_spawnType ?? ESpawnPointType.OnGround);

    public override void Tick(float deltaTime) => UpdateSizes();

    public override void Stop() => ClearMarkers();

    /// <summary>Shows the zones of the chosen vehicle's spawn type; the same type keeps the markers and the pick.</summary>
    public void SetSpawnType(ESpawnPointType type)
    {
        if (_spawnType == type && _markers.Count > 0)
        {
            return;
        }
        BuildMarkers(type);
    }

    void BuildMarkers(ESpawnPointType type)
    {
        ClearMarkers();
        _spawnType = type;
        SelectedZone = null;
        // A zone picked for another kind of vehicle no longer holds: the mode forgets it.
        KRVEventManager.DispatchEvent(new SpawnZoneSelectedEvent { Zone = null });
        if (Host is not { HasBounds: true } host || !IManager<PointManager>.IsValid)
        {
            return;
        }
        PointManager points = IManager<PointManager>.Instance!;
        SpawnZone[] zones = _allTeams
            ? points.GetAllSpawnZones(type)
            : points.GetSpawnZones(_team, type);
        for (int i = 0; i < zones.Length; i++)
        {
            SpawnZone zone = zones[i];
            var marker = new Element();
            marker.AddClass(MarkerClass);
            var label = new Label
            {
                Text = (i + 1).ToString(CultureInfo.InvariantCulture),
                PickingMode = PickingMode.Ignore,
            };
            label.AddClass(LabelClass);
            marker.Add(label);
            marker.RegisterCallback<ClickEvent>(_ => Select(zone));
            MinimapUtil.PlacePercent(marker, host.ToView(zone.Center));
            host.Overlay.Add(marker);
            _markers.Add((marker, zone));
        }
        UpdateSizes();
    }

    /// <summary>Marks <paramref name="zone"/> as the player's pick and announces it.</summary>
    public void Select(SpawnZone zone)
    {
        SelectedZone = zone;
        foreach ((Element element, SpawnZone shown) in _markers)
        {
            element.EnableClass(SelectedClass, shown == zone);
        }
        var picked = new SpawnZoneSelectedEvent { Zone = zone };
        KRVEventManager.DispatchEvent(picked);
    }

    void UpdateSizes()
    {
        if (_markers.Count == 0 || Host is not { HasBounds: true } host)
        {
            return;
        }
        float width = host.Overlay.ResolvedWidth;
        if (!(width > 0))
        {
            return;
        }
        foreach ((Element element, SpawnZone zone) in _markers)
        {
            float side = MinimapSpawnPointPlugin.SideInPixels(
                zone.Radius,
                host.WorldBounds.Z,
                width
            );
            element.Style.Width = side;
            element.Style.Height = side;
        }
    }

    void ClearMarkers()
    {
        foreach ((Element element, _) in _markers)
        {
            element.RemoveFromHierarchy();
        }
        _markers.Clear();
    }
}
