using System.Numerics;
using Korvane.Combat.Detection;
using Korvane.Combat.Visibility;
using Korvane.Data;
using Korvane.Engine.Physics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Framework.World;
using Korvane.Vehicle;

namespace Korvane.Cameras;

/// <summary>
/// While the player aims, outlines in red the enemy vehicle under the crosshair. The outline is a
/// shell of each of the vehicle's meshes, pushed out along the normals and drawn from inside;
/// shells are kept for the last three vehicles aimed at.
/// </summary>
public sealed class AimOutlineManager : Behaviour
{
    public const int CacheSize = 3;

    private const float AimRayMetres = 2000f;

    /// <summary>
    /// Whether a team sees a vehicle now, as the running battle's vision rules; none while no
    /// battle keeps vehicles hidden.
    /// </summary>
    public static ITeamVision? TeamVision { get; set; }

    private static readonly Vector4 OutlineColor = new(1f, 0.08f, 0.05f, 1f);

    private const int AimMask =
        (1 << GameLayers.HitBox) | (1 << GameLayers.Terrain) | (1 << GameLayers.Building);

    private readonly List<(BaseInitSystem Vehicle, List<GameObject> Shells)> _cache = [];
    private readonly List<MeshRenderer> _renderers = [];

    /// <summary>Where the crosshair looks from; the camera this component sits on.</summary>
    public Transform? Eye { get; set; }

    /// <summary>The player's own vehicle, never outlined.</summary>
    public BaseInitSystem? Player { get; set; }

    /// <summary>The vehicle outlined now.</summary>
    public BaseInitSystem? Current { get; private set; }

    /// <summary>
    /// Once the HUD's crosshair hands over what lies under the aim, its camera ray decides and
    /// this manager casts none of its own.
    /// </summary>
    private bool _aimHandedOver;

    /// <summary>The collider last reported by the crosshair.</summary>
    private Collider? _lastCollider;

    /// <summary>
    /// The crosshair's report of the collider under its aim, every physics step; none when the
    /// aim ray met no vehicle. The same collider as last time costs no lookup: the outline only
    /// goes when its vehicle stops being a target, or comes when one that was not yet becomes
    /// one while aimed at.
    /// </summary>
    public void UpdateAim(Collider? hitCollider)
    {
        _aimHandedOver = true;
        if (!QualitySettings.AimOutline)
        {
            SetTarget(null);
            return;
        }
        if (!ReferenceEquals(hitCollider, _lastCollider))
        {
            _lastCollider = hitCollider;
            ResolveCollider(hitCollider);
        }
        else if (Current is { } current)
        {
            if (!IsValidTarget(current))
            {
                SetTarget(null);
            }
        }
        else if (hitCollider is not null)
        {
            ResolveCollider(hitCollider);
        }
    }

    /// <summary>Forgets the last report and removes the outline: the crosshair stopped looking.</summary>
    public void Clear()
    {
        _lastCollider = null;
        SetTarget(null);
    }

    private void ResolveCollider(Collider? collider) =>
        SetTarget(VehicleOf(collider) is { } vehicle && IsValidTarget(vehicle) ? vehicle : null);

    /// <summary>The vehicle a detection box or a hit box belongs to.</summary>
    private static BaseInitSystem? VehicleOf(Collider? collider)
    {
        if (collider is null)
        {
            return null;
        }
        if (VehicleDetectionComponent.TryGet(collider, out var detection) && detection is not null)
        {
            return detection.vehicle?.Root.GetComponent<BaseInitSystem>();
        }
        return collider.GameObject.GetComponentInParent<BaseInitSystem>();
    }

    protected override void LateUpdate()
    {
        if (_aimHandedOver)
        {
            return;
        }
        var eye = Eye ?? Transform;
        BaseInitSystem? target = null;
        if (
            QualitySettings.AimOutline
            && Physics.Raycast(eye.Position, eye.Forward, out var hit, AimRayMetres, AimMask)
            && hit.Layer == GameLayers.HitBox
            && hit.Collider?.GameObject.GetComponentInParent<BaseInitSystem>() is { } vehicle
            && IsValidTarget(vehicle)
        )
        {
            target = vehicle;
        }
        SetTarget(target);
    }

    /// <summary>
    /// Only a living enemy the player can make out: never a team mate, nor one inside smoke,
    /// nor one the battle's vision keeps hidden from the player's side.
    /// </summary>
    private bool IsValidTarget(BaseInitSystem vehicle) =>
        !ReferenceEquals(vehicle, Player)
        && !vehicle.IsDestroyed
        && vehicle.IsAlive
        && (Player is null || vehicle.team != Player.team)
        && !VehicleVisibility.IsInSmoke(vehicle)
        && (
            TeamVision is not { } vision
            || vision.IsVisibleToTeam(vehicle, App.Startup.BattleRulesSource.Seat.PlayerTeam)
        );

    /// <summary>Outlines <paramref name="vehicle"/>, or nothing when null.</summary>
    public void SetTarget(BaseInitSystem? vehicle)
    {
        if (ReferenceEquals(vehicle, Current))
        {
            return;
        }
        Show(Current, false);
        Current = vehicle;
        Show(vehicle, true);
    }

    private void Show(BaseInitSystem? vehicle, bool on)
    {
        if (vehicle is null || !vehicle.IsAlive)
        {
            return;
        }
        var shells = on ? ShellsOf(vehicle) : Find(vehicle);
        if (shells is null)
        {
            return;
        }
        foreach (var shell in shells)
        {
            if (shell.IsAlive)
            {
                shell.SetActive(on);
            }
        }
    }

    private List<GameObject>? Find(BaseInitSystem vehicle)
    {
        foreach (var (v, shells) in _cache)
        {
            if (ReferenceEquals(v, vehicle))
            {
                return shells;
            }
        }
        return null;
    }

    /// <summary>The vehicle's outline shells, made on first use; the least recent of four is let go.</summary>
    private List<GameObject> ShellsOf(BaseInitSystem vehicle)
    {
        for (var i = 0; i < _cache.Count; i++)
        {
            if (ReferenceEquals(_cache[i].Vehicle, vehicle))
            {
                var entry = _cache[i];
                _cache.RemoveAt(i);
                _cache.Insert(0, entry);
                return entry.Shells;
            }
        }
        var made = new List<GameObject>();
        _renderers.Clear();
        vehicle.GameObject.GetComponentsInChildren(_renderers);
        foreach (var renderer in _renderers)
        {
            var layer = renderer.GameObject.Layer;
            if (
                layer != GameLayers.HitBox
                && layer != GameLayers.InternalHitBox
                && OutlineHelper.CreateOutlineWithDefaultParams(renderer, OutlineColor) is { } shell
            )
            {
                made.Add(shell);
            }
        }
        _cache.Insert(0, (vehicle, made));
        if (_cache.Count > CacheSize)
        {
            foreach (var shell in _cache[^1].Shells)
            {
                GameObject.Destroy(shell);
            }
            _cache.RemoveAt(_cache.Count - 1);
        }
        return made;
    }

    protected override void OnDestroy()
    {
        foreach (var (_, shells) in _cache)
        {
            foreach (var shell in shells)
            {
                GameObject.Destroy(shell);
            }
        }
        _cache.Clear();
    }
}
