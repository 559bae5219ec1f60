using System.Numerics;
using Korvane.Account;
using Korvane.Engine.Physics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.Values;
using Korvane.Vehicle;
using Korvane.Vehicle.Pawn;

namespace Korvane.Battle;

/// <summary>
/// A place on the map that acts on the vehicles inside its trigger: a supply point rearms, a
/// repair point repairs, water drowns. A vehicle that stays 15 s gets the work done and may not
/// be served again for 30 s; one that leaves early is told so and starts over next time. A
/// vehicle counts as inside while any of its colliders is, so a gun swinging over the edge does
/// not start it over. A capture point serves nobody but announces each vehicle that drives in
/// or out (<see cref="CaptureEvent"/>). Supply and repair points show their icon on the map
/// views while they are enabled.
/// </summary>
public sealed class PointFunctions : Behaviour, ITriggerHandler, IIndex, ISceneItemUI
{
    public enum Function
    {
        SupplyAmmo = 0,
        RepairTank = 1,
        CaptureArea = 2,
        Water = 3,
    }

    /// <summary>Seconds inside before the work is done.</summary>
    public const float SupplyTime = 15f;

    /// <summary>Seconds after a completed supply before the same vehicle is served again.</summary>
    public const float CoolDownTime = 30f;

    /// <summary>Seconds between two passes over the vehicles inside.</summary>
    const float UpdateInterval = 1f;

    /// <summary>How high over the point its icon stands, metres.</summary>
    const float IconHeight = 15f;

    sealed class SupplyCache(ISupplyable supplyable, BaseInitSystem vehicle, float supplyTime)
    {
        public readonly ISupplyable Supplyable = supplyable;
        public readonly BaseInitSystem Vehicle = vehicle;
        public readonly float SupplyTime = supplyTime;
        public bool CompleteSupply;
    }

    readonly record struct SupplyCoolDown(BaseInitSystem Vehicle, float LastSupplyTime);

    readonly List<SupplyCache> _supplyCaches = [];
    readonly List<SupplyCoolDown> _supplyCoolDowns = [];

    // Colliders of each vehicle inside the trigger: a vehicle is inside while any of them is.
    readonly Dictionary<BaseInitSystem, int> _inside = [];
    float _lastUpdateTime = float.NegativeInfinity;
    long _index;

    public Function PointFunction;

    /// <summary>The ring that marks the point on the ground.</summary>
    public MeshRenderer? CircleRender;

    public string PointName = "";

    public string? icon =>
        PointFunction switch
        {
            Function.SupplyAmmo => CoreConfigs.Current.builtInIconConfig.sceneSupplyIcon,
            Function.RepairTank => CoreConfigs.Current.builtInIconConfig.sceneRepairIcon,
            _ => null,
        };

    public Vector3 iconPosition => Transform.Position + new Vector3(0f, IconHeight, 0f);

    public bool isAlwaysOnScreen => false;

    public void SetIndex(long index) => _index = index;

    public long GetIndex() => _index;

    bool _started;

    // Scenes set the function after the component is added, so the icon is first known at start.
    protected override void Start()
    {
        _started = true;
        ShowIcon();
    }

    protected override void OnEnable()
    {
        if (_started)
        {
            ShowIcon();
        }
    }

    void ShowIcon()
    {
        if (!string.IsNullOrEmpty(icon))
        {
            SceneItemUIManager.Register(this);
        }
    }

    protected override void OnDisable() => SceneItemUIManager.Unregister(this);

    /// <summary>Vehicles being served now.</summary>
    public int ServedCount => _supplyCaches.Count;

    public void OnTriggerEnter(Collider other)
    {
        if (Vehicle(other) is not { } vehicle)
        {
            return;
        }
        int colliders = _inside.GetValueOrDefault(vehicle);
        _inside[vehicle] = colliders + 1;
        if (colliders == 0)
        {
            AnnounceCapture(vehicle, true);
        }
        if (
            vehicle.basePawn is not ISupplyable supplyable
            || IsCoolingDown(vehicle)
            || Cache(vehicle) is not null
        )
        {
            return;
        }
        _supplyCaches.Add(new SupplyCache(supplyable, vehicle, Clock.Time));
    }

    public void OnTriggerExit(Collider other)
    {
        if (Vehicle(other) is not { } vehicle || !_inside.TryGetValue(vehicle, out int colliders))
        {
            return;
        }
        if (colliders > 1)
        {
            _inside[vehicle] = colliders - 1;
            return;
        }
        _inside.Remove(vehicle);
        AnnounceCapture(vehicle, false);
        if (Cache(vehicle) is { } cache)
        {
            Tell(cache.Supplyable, SupplyState.Exit, 0f);
            _supplyCaches.Remove(cache);
        }
    }

    void AnnounceCapture(BaseInitSystem vehicle, bool isEnter)
    {
        if (PointFunction != Function.CaptureArea)
        {
            return;
        }
        var capture = Framework.Events.RecyclableKRVEvent.Get<CaptureEvent>();
        capture.IsEnter = isEnter;
        capture.Captor = vehicle;
        capture.Point = this;
        Framework.Events.KRVEventManager.DispatchEvent(capture);
    }

    protected override void Update()
    {
        float now = Clock.Time;
        if (now - _lastUpdateTime < UpdateInterval)
        {
            return;
        }
        _lastUpdateTime = now;
        for (int i = _supplyCaches.Count - 1; i >= 0; i--)
        {
            SupplyCache cache = _supplyCaches[i];
            if (cache.CompleteSupply || !cache.Vehicle.IsAlive || cache.Vehicle.IsDestroyed)
            {
                _supplyCaches.RemoveAt(i);
                continue;
            }
            float left = MathF.Floor(cache.SupplyTime - now + SupplyTime);
            if (left < 1f)
            {
                Tell(cache.Supplyable, SupplyState.Complete, left);
                _supplyCoolDowns.Add(new SupplyCoolDown(cache.Vehicle, now));
                cache.CompleteSupply = true;
            }
            else
            {
                Tell(cache.Supplyable, SupplyState.Preparing, left);
            }
        }
        foreach (BaseInitSystem gone in _inside.Keys.Where(v => !v.IsAlive).ToList())
        {
            _inside.Remove(gone);
        }
        for (int i = _supplyCoolDowns.Count - 1; i >= 0; i--)
        {
            SupplyCoolDown coolDown = _supplyCoolDowns[i];
            if (!coolDown.Vehicle.IsAlive || now - coolDown.LastSupplyTime > CoolDownTime)
            {
                _supplyCoolDowns.RemoveAt(i);
            }
        }
    }

    void Tell(ISupplyable supplyable, SupplyState state, float seconds)
    {
        switch (PointFunction)
        {
            case Function.SupplyAmmo:
                supplyable.SupplyAmmunition(state, seconds);
                break;
            case Function.RepairTank:
                supplyable.SupplyHP(state, seconds);
                break;
            case Function.Water:
                supplyable.WaterDrown(state, seconds);
                break;
        }
    }

    bool IsCoolingDown(BaseInitSystem vehicle)
    {
        foreach (SupplyCoolDown coolDown in _supplyCoolDowns)
        {
            if (ReferenceEquals(coolDown.Vehicle, vehicle))
            {
                return true;
            }
        }
        return false;
    }

    SupplyCache? Cache(BaseInitSystem vehicle)
    {
        foreach (SupplyCache cache in _supplyCaches)
        {
            if (ReferenceEquals(cache.Vehicle, vehicle))
            {
                return cache;
            }
        }
        return null;
    }

    /// <summary>The vehicle a collider belongs to: the root above it.</summary>
    static BaseInitSystem? Vehicle(Collider other)
    {
        for (Transform? node = other.Transform; node is not null; node = node.Parent)
        {
            if (node.GameObject.GetComponent<BaseInitSystem>() is { } root)
            {
                return root;
            }
        }
        return null;
    }
}
