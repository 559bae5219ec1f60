/*
 * Draws spawn zones as squares on the minimap overlay, numbered from 1 within each team. Start
 * builds the markers, Tick only resizes them, and Stop removes them. The host's world bounds must
 * be set before Start, so a plugin that supplies them has to be added earlier; Tick does not build
 * markers that Start could not.
 */
using Korvane.App.Startup;
using Korvane.Data;
using Korvane.Data.Points;
using Korvane.Data.Vehicle;
using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Framework.Services;

namespace Korvane.Ui.Battle.Minimap;

/// <summary>Numbered squares over both teams' spawn zones, at their true size but never below 16 pixels.</summary>
public sealed class MinimapSpawnPointPlugin : MinimapPlugin
{
    public const string MarkerClass = "mm-spawnpoint";
    public const string LabelClass = "mm-spawnpoint-label";

    /// <summary>Smallest drawn side of a zone, pixels.</summary>
    public const float MinimumSide = 16f;

    public static readonly UiColor FriendTeamColor = HudColor.FromUnit(0.2f, 0.6f, 1.0f);
    public static readonly UiColor EnemyTeamColor = HudColor.FromUnit(1.0f, 0.3f, 0.2f);

    /// <summary>
    /// Keeps the zone beside its element so that its radius can be read again at each resize.
    /// </summary>
    readonly record struct MarkerEntry(Element Element, SpawnZone Zone);

    readonly List<MarkerEntry> _markers = [];

    public int MarkerCount => _markers.Count;

    public override void Start() => BuildMarkers();

    public override void Tick(float deltaTime) => UpdateSizes();

    public override void Stop() => ClearMarkers();

    public void BuildMarkers()
    {
        // Building a team only appends, so without this a second call would leave duplicate
        // squares.
        ClearMarkers();
        TeamManager.Team team = BattleRulesSource.Seat.PlayerTeam;
        BuildTeamMarkers(team, FriendTeamColor);
        // A team numbered above 1000 skips the search for an opposite, and only its own zones are
        // drawn.
        if ((int)team <= 1000)
        {
            TeamManager.Team opposite = TeamManager.GetOpposite(team);
            if (opposite != TeamManager.Team.none)
            {
                BuildTeamMarkers(opposite, EnemyTeamColor);
            }
        }
    }

    public void BuildTeamMarkers(TeamManager.Team team, UiColor colour)
    {
        if (Host is not { HasBounds: true } host || !IManager<PointManager>.IsValid)
        {
            return;
        }
        SpawnZone[] zones = IManager<PointManager>.Instance!.GetSpawnZones(
            team,
            ESpawnPointType.OnGround
        );
        for (int i = 0; i < zones.Length; i++)
        {
            var marker = new Element { PickingMode = PickingMode.Ignore };
            marker.AddClass(MarkerClass);
            marker.Style.BackgroundColor = colour.WithAlpha(0.08f);
            marker.Style.BorderColor = colour.WithAlpha(0.4f);
            var label = new Label
            {
                Text = (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture),
                PickingMode = PickingMode.Ignore,
            };
            label.AddClass(LabelClass);
            label.Style.Color = colour;
            marker.Add(label);
            MinimapUtil.PlacePercent(marker, host.ToView(zones[i].Center));
            host.Overlay.Add(marker);
            _markers.Add(new MarkerEntry(marker, zones[i]));
        }
        // Gives the new squares a size at once if the overlay is already laid out; otherwise a
        // later tick does it.
        UpdateSizes();
    }

    /// <summary>Each zone at its diameter on the map's scale, never below <see cref="MinimumSide"/>.</summary>
    public void UpdateSizes()
    {
        if (_markers.Count == 0 || Host is not { HasBounds: true } host)
        {
            return;
        }
        float width = host.Overlay.ResolvedWidth;
        // Written as a negation so that a NaN width is rejected along with zero.
        if (!(width > 0))
        {
            return;
        }
        foreach (MarkerEntry entry in _markers)
        {
            // Positions are percentages and follow the overlay by themselves, but sides are pixels
            // and must be recomputed when its width changes.
            float side = SideInPixels(entry.Zone.Radius, host.WorldBounds.Z, width);
            entry.Element.Style.Width = side;
            entry.Element.Style.Height = side;
        }
    }

    /// <summary>
    /// With a world 1000 wide on a 400 pixel overlay, radius 25 gives 400 * 50 / 1000 = 20 pixels,
    /// while radius 10 gives 8 and is raised to 16. The world width must be above zero, which
    /// callers ensure through HasBounds.
    /// </summary>
    public static float SideInPixels(float radius, float worldWidth, float overlayWidth) =>
        MathF.Max(overlayWidth * (2 * radius / worldWidth), MinimumSide);

    void ClearMarkers()
    {
        foreach (MarkerEntry entry in _markers)
        {
            entry.Element.RemoveFromHierarchy();
        }
        _markers.Clear();
    }
}
