using System.Numerics;
using Korvane.Engine.Ui.Document;
using Korvane.Vehicle;

namespace Korvane.Ui.Battle.Minimap;

/// <summary>
/// One icon per vehicle of the battle, placed at its position and turned to its heading: the
/// player's own, friends, and enemies only while their nameplate is revealed. Icons move by
/// transform, only when they moved a pixel or turned three degrees.
/// </summary>
public class MinimapVehicleTrackPlugin : MinimapPlugin
{
    public const string VehicleClass = "mm-vehicle";
    public const string PlayerClass = "mm-vehicle-player";
    public const string FriendClass = "mm-vehicle-friend";
    public const string EnemyClass = "mm-vehicle-enemy";
    public const string NoseClass = "mm-vehicle__nose";
    public const string ViewRangeClass = "mm-view-range";

    /// <summary>Smallest move that is drawn, pixels, squared.</summary>
    const float MoveThresholdSquared = 1f;

    /// <summary>Smallest turn that is drawn, degrees.</summary>
    const float TurnThresholdDegrees = 3f;

    sealed class Track
    {
        public required Element Icon;
        public bool? Visible;
        public Vector2 LastPosition;
        public float LastHeading;
        public bool Placed;
    }

    readonly Dictionary<Identity.Identity, Track> _tracks = [];
    readonly List<Identity.Identity> _gone = [];
    Identity.Identity? _player;
    Element? _viewRangeEl;
    float _cachedViewRange;
    int _lastBatchIndex = -1;

    /// <summary>The circle of the player's sight range round his icon; null until his icon is made.</summary>
    public Element? ViewRangeElement => _viewRangeEl;

    public int IconCount => _tracks.Count;

    /// <summary>The icon of <paramref name="identity"/>'s vehicle, or null.</summary>
    public Element? IconOf(Identity.Identity identity) =>
        _tracks.TryGetValue(identity, out Track? track) ? track.Icon : null;

    public override void Start() => Tick(0);

    public override void Stop()
    {
        foreach ((Identity.Identity identity, Track track) in _tracks)
        {
            track.Icon.RemoveFromHierarchy();
            OnIconRemoved(identity);
        }
        _tracks.Clear();
        _player = null;
        _viewRangeEl = null;
        _cachedViewRange = 0f;
    }

    public override void Tick(float deltaTime)
    {
        if (Host is not { HasBounds: true } host)
        {
            return;
        }
        foreach (Identity.Identity identity in Identity.Identity.GlobalTeamList)
        {
            if (!_tracks.ContainsKey(identity))
            {
                AddVehicleIcon(host, identity);
            }
        }
        _gone.Clear();
        foreach ((Identity.Identity identity, Track track) in _tracks)
        {
            if (!Identity.Identity.GlobalTeamList.Contains(identity))
            {
                _gone.Add(identity);
                continue;
            }
            Update(host, identity, track);
        }
        foreach (Identity.Identity identity in _gone)
        {
            _tracks[identity].Icon.RemoveFromHierarchy();
            _tracks.Remove(identity);
            if (identity == _player)
            {
                _player = null;
                _viewRangeEl = null;
            }
            OnIconRemoved(identity);
        }
        if (host.BatchIndex != _lastBatchIndex)
        {
            _lastBatchIndex = host.BatchIndex;
            _cachedViewRange = 0f;
        }
        UpdateViewRange(host);
    }

    /// <summary>
    /// Sizes the circle round the player's icon to his sight range at the map's scale; only when
    /// the range or the map's part changed.
    /// </summary>
    void UpdateViewRange(MinimapPluginHost host)
    {
        if (
            _viewRangeEl is not { } circle
            || _player?.baseInitSystem is not { IsDestroyed: false } vehicle
            || vehicle.basePawn is not Vehicle.Pawn.IVehiclePawn pawn
            || !_tracks.TryGetValue(_player, out Track? track)
        )
        {
            return;
        }
        float range = pawn.GetViewRange();
        float width = host.Overlay.ResolvedWidth;
        float iconSize = track.Icon.ResolvedWidth;
        if (!(range > 0f) || !(width > 0f) || !(iconSize >= 0f))
        {
            return;
        }
        if (
            MathF.Abs(range - _cachedViewRange)
            < MathF.Max(1e-6f * MathF.Max(range, _cachedViewRange), 8 * float.Epsilon)
        )
        {
            return;
        }
        _cachedViewRange = range;
        float diameter = 2f * range / host.WorldBounds.Z * width;
        circle.Style.Width = diameter;
        circle.Style.Height = diameter;
        // Centred on the icon, which turns about its own centre and so leaves the circle in place.
        circle.Style.Left = (iconSize - diameter) / 2f;
        circle.Style.Top = (iconSize - diameter) / 2f;
        circle.Style.TrySet(
            "border-radius",
            (diameter / 2f).ToString("0.#", System.Globalization.CultureInfo.InvariantCulture)
                + "px",
            out _
        );
    }

    void AddVehicleIcon(MinimapPluginHost host, Identity.Identity identity)
    {
        Element icon = BuildIcon(identity);
        host.Overlay.Add(icon);
        _tracks[identity] = new Track { Icon = icon };
        OnIconAdded(identity, icon);
        foreach ((Identity.Identity other, Track track) in _tracks)
        {
            if (other._netType == InstanceNetType.LocalPlayer)
            {
                track.Icon.BringToFront();
            }
        }
    }

    /// <summary>The minimap's icon: a dot in the side's colour with a nose that shows the heading.</summary>
    protected virtual Element BuildIcon(Identity.Identity identity)
    {
        var icon = new Element { PickingMode = PickingMode.Ignore };
        icon.AddClass(VehicleClass);
        icon.AddClass(
            IsPlayer(identity) ? PlayerClass
            : identity.IsEnemy ? EnemyClass
            : FriendClass
        );
        var nose = new Element { PickingMode = PickingMode.Ignore };
        nose.AddClass(NoseClass);
        icon.Add(nose);
        if (IsPlayer(identity))
        {
            var range = new Element { PickingMode = PickingMode.Ignore };
            range.AddClass(ViewRangeClass);
            icon.Add(range);
            _player = identity;
            _viewRangeEl = range;
            _cachedViewRange = 0f;
        }
        return icon;
    }

    protected static bool IsPlayer(Identity.Identity identity) =>
        identity._netType == InstanceNetType.LocalPlayer;

    /// <summary>Whether icons turn with their vehicle's heading.</summary>
    protected virtual bool TurnsWithHeading => true;

    /// <summary>Half the icon's size, by which it is centred on its vehicle's point.</summary>
    protected virtual Vector2 HalfSize(Element icon) =>
        new(icon.ResolvedWidth / 2, icon.ResolvedHeight / 2);

    /// <summary>Every icon on the view.</summary>
    protected IEnumerable<Element> Icons
    {
        get
        {
            foreach (Track track in _tracks.Values)
            {
                yield return track.Icon;
            }
        }
    }

    /// <summary>The icon moved to a new place on the view.</summary>
    protected virtual void OnIconMoved(Identity.Identity identity) { }

    /// <summary>A new icon is on the view; a view that lets the player pick units hooks it here.</summary>
    protected virtual void OnIconAdded(Identity.Identity identity, Element icon) { }

    /// <summary>An icon left the view with its vehicle.</summary>
    protected virtual void OnIconRemoved(Identity.Identity identity) { }

    void Update(MinimapPluginHost host, Identity.Identity identity, Track track)
    {
        bool visible = false;
        if (identity.baseInitSystem is { IsDestroyed: false } owner && !identity.isDestroyed)
        {
            visible =
                !identity.IsEnemy
                || identity._netType == InstanceNetType.LocalPlayer
                || !identity.IsHidden();
            if (visible && Place(host, owner, track))
            {
                OnIconMoved(identity);
            }
        }
        if (track.Visible != visible)
        {
            track.Visible = visible;
            HudDisplay.SetShown(track.Icon, visible);
        }
    }

    /// <summary>Puts the icon where its owner stands, past the map's edge too.</summary>
    bool Place(MinimapPluginHost host, BaseInitSystem owner, Track track)
    {
        float width = host.Overlay.ResolvedWidth;
        float height = host.Overlay.ResolvedHeight;
        Element icon = track.Icon;
        Vector2 half = HalfSize(icon);
        // Before its first layout the view has no size (not a number): nothing to place on yet.
        if (!(width > 0 && height > 0) || !(half.X >= 0 && half.Y >= 0))
        {
            return false;
        }
        Vector2 view = host.ToView(owner.GetPosition());
        var at = new Vector2(view.X * width - half.X, view.Y * height - half.Y);
        bool moved =
            !track.Placed || Vector2.DistanceSquared(at, track.LastPosition) > MoveThresholdSquared;
        if (moved)
        {
            icon.Style.TranslateX = at.X;
            icon.Style.TranslateY = at.Y;
            track.LastPosition = at;
        }
        if (TurnsWithHeading)
        {
            float heading = Heading(owner.Transform.Forward);
            float turn = MathF.Abs(((heading - track.LastHeading) % 360f + 540f) % 360f - 180f);
            if (!track.Placed || turn > TurnThresholdDegrees)
            {
                icon.Style.Rotate = heading;
                track.LastHeading = heading;
            }
        }
        track.Placed = true;
        return moved;
    }

    /// <summary>Degrees clockwise from world +z on the horizontal plane: +x gives 90, −x gives −90.</summary>
    public static float Heading(Vector3 forward) =>
        MathF.Atan2(forward.X, forward.Z) * (180f / MathF.PI);
}
