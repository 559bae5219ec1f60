using System.Numerics;
using Korvane.App.Startup;
using Korvane.Battle.Capture;
using Korvane.Data;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Framework.Events;
using Korvane.Ui.Widgets;

namespace Korvane.Ui.Battle.Minimap;

/// <summary>
/// The battle's capture zones as rings with their names: the ring fills with the capture and takes
/// the colour of the side capturing, grey while nobody is. Every zone added rebuilds the markers.
/// The names of zones that lie close on the map move a line clear of one another, or wait hidden
/// while there is no room, as the map's scale changes with the window.
/// </summary>
public sealed class MinimapCaptureZonePlugin : MinimapPlugin
{
    public const string ZoneClass = "mm-zone";
    public const string RingClass = "mm-zone-ring";
    public const string NameClass = "mm-zone-name";

    /// <summary>A name's top left from its zone's point, pixels, as the style places it under the ring.</summary>
    public static readonly Vector2 NameOffset = new(-24f, 12f);

    sealed record ZoneEntry(long Index, Element Root, RadialProgress Radial, Label NameLabel);

    readonly List<ZoneEntry> _entries = [];
    readonly NameSpreader _spreader = new();
    Vector2[] _nameAt = [];
    Vector2[] _nameSize = [];
    float[] _nameShift = [];
    readonly Action<RefreshCaptureFlagEvent> _onZoneListChanged;
    int _lastBatchIndex = -1;

    public MinimapCaptureZonePlugin() => _onZoneListChanged = OnZoneListChanged;

    public int MarkerCount => _entries.Count;

    /// <summary>The marker of zone <paramref name="index"/>, or null.</summary>
    public Element? MarkerOf(long index)
    {
        foreach (ZoneEntry entry in _entries)
        {
            if (entry.Index == index)
            {
                return entry.Root;
            }
        }
        return null;
    }

    public override void Start()
    {
        KRVEventManager.AddListener(_onZoneListChanged);
        BuildZoneIcons();
    }

    public override void Stop()
    {
        KRVEventManager.RemoveListener(_onZoneListChanged);
        ClearZoneIcons();
    }

    public override void Tick(float deltaTime)
    {
        if (Host is { } host && host.BatchIndex != _lastBatchIndex)
        {
            _lastBatchIndex = host.BatchIndex;
            RebuildPositions();
        }
        RefreshStatus();
        SpreadNames();
    }

    void OnZoneListChanged(RefreshCaptureFlagEvent _)
    {
        ClearZoneIcons();
        BuildZoneIcons();
    }

    void BuildZoneIcons()
    {
        if (Host is not { } host || !CaptureZoneManager.IsValid)
        {
            return;
        }
        foreach (CaptureZoneInfo zone in CaptureZoneManager.Instance!.GetCaptureZoneInfos())
        {
            var root = new Element { PickingMode = PickingMode.Ignore };
            root.AddClass(ZoneClass);
            var ring = new RadialProgress { PickingMode = PickingMode.Ignore };
            ring.AddClass(RingClass);
            ring.TrackColor = ToVector(TeamManager.NeutralColor);
            var name = new Label(zone.zoneName) { PickingMode = PickingMode.Ignore };
            name.AddClass(NameClass);
            root.Add(ring);
            root.Add(name);
            host.Overlay.Add(root);
            _entries.Add(new ZoneEntry(zone.GetIndex(), root, ring, name));
        }
        RebuildPositions();
        RefreshStatus();
    }

    void ClearZoneIcons()
    {
        foreach (ZoneEntry entry in _entries)
        {
            entry.Root.RemoveFromHierarchy();
        }
        _entries.Clear();
    }

    void RebuildPositions()
    {
        if (Host is not { HasBounds: true } host || !CaptureZoneManager.IsValid)
        {
            return;
        }
        foreach (ZoneEntry entry in _entries)
        {
            if (CaptureZoneManager.Instance!.GetCaptureZone(entry.Index) is { } zone)
            {
                MinimapUtil.PlacePercent(entry.Root, host.ToView(zone.point));
            }
        }
    }

    /// <summary>
    /// Moves each zone's name a line up or down where it would run into another's, and hides one
    /// with no room; names are laid out by then, so their own sizes are used.
    /// </summary>
    void SpreadNames()
    {
        if (Host is not { HasBounds: true } host || !CaptureZoneManager.IsValid)
        {
            return;
        }
        int count = _entries.Count;
        if (_nameAt.Length < count)
        {
            _nameAt = new Vector2[count];
            _nameSize = new Vector2[count];
            _nameShift = new float[count];
        }
        var overlay = new Vector2(host.Overlay.ResolvedWidth, host.Overlay.ResolvedHeight);
        for (int i = 0; i < count; i++)
        {
            ZoneEntry entry = _entries[i];
            Vector2 point = CaptureZoneManager.Instance!.GetCaptureZone(entry.Index) is { } zone
                ? host.ToView(zone.point) * overlay
                : new Vector2(float.NaN);
            _nameAt[i] = point + NameOffset;
            _nameSize[i] = new Vector2(
                entry.NameLabel.ResolvedWidth,
                entry.NameLabel.ResolvedHeight
            );
        }
        _spreader.Spread(
            _nameAt.AsSpan(0, count),
            _nameSize.AsSpan(0, count),
            _nameShift.AsSpan(0, count)
        );
        for (int i = 0; i < count; i++)
        {
            NameSpreader.Place(_entries[i].NameLabel, _nameShift[i]);
        }
    }

    /// <summary>Each ring's fill and colour from its zone; a zone gone from the battle keeps its last look.</summary>
    void RefreshStatus()
    {
        if (!CaptureZoneManager.IsValid)
        {
            return;
        }
        foreach (ZoneEntry entry in _entries)
        {
            if (CaptureZoneManager.Instance!.GetCaptureZone(entry.Index) is not { } zone)
            {
                continue;
            }
            entry.Radial.Progress = zone.currentCaptureProgress;
            entry.Radial.FillColor = ToVector(ColourOf(zone.capturingTeam));
        }
    }

    /// <summary>Grey while nobody captures, the player's side's colour or the enemy's.</summary>
    public static Rgba ColourOf(TeamManager.Team capturing) =>
        capturing == TeamManager.Team.none ? TeamManager.NeutralColor
        : capturing == BattleRulesSource.Seat.PlayerTeam ? TeamManager.FriendTeamColor
        : TeamManager.EnemyTeamColor;

    static Vector4 ToVector(Rgba colour) => new(colour.r, colour.g, colour.b, colour.a);
}
