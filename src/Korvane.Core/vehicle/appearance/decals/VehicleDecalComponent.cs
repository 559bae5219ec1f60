using System.Numerics;
using Korvane.App.Progress;
using Korvane.Data.Decals;
using Korvane.Engine.Maths;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.Pooling;
using Korvane.Framework.World;
using Korvane.Vehicle.Weapons;

namespace Korvane.Vehicle.Appearance.Decals;

public struct VehicleDecalComponentConfig
{
    public VehicleDecalPlacementData? PlacementData;
    public VehicleInitSystem? vehicle;

    public readonly VehicleInitSystem? Vehicle => vehicle;
}

/// <summary>
/// Turns a vehicle's saved decal placement into projectors on the vehicle: one per slot, parented
/// to the slot's attach point with the saved local placement. It keeps what it made (the bindings)
/// so that applying a changed placement rebuilds only the slot that changed. Applications run one
/// after another in call order.
/// </summary>
public sealed class VehicleDecalComponent : GameComponent<VehicleDecalComponentConfig>
{
    public const string DecalSlotName = "DecalSlot";

    /// <summary>Bounds of a decal's width and height.</summary>
    public const float MinScale = DecalScales.DECAL_MIN_SCALE;
    public const float MaxScale = DecalScales.DECAL_MAX_SCALE;

    readonly List<Transform> _decalSlots = [];
    Task _applyQueue = Task.CompletedTask;

    public List<DecalRuntimeBindingData> DecalBindings { get; private set; } = [];

    /// <summary>Applies the saved placement, if any, once the vehicle is built.</summary>
    public void PostInit()
    {
        if (Config.PlacementData is { } placement)
        {
            AsyncApplyDecal(placement, null).Forget();
        }
    }

    public async Task<List<DecalRuntimeBindingData>> AsyncApplyDecal(
        VehicleDecalPlacementData? placementData,
        List<DecalRuntimeBindingData>? overrideBindings
    )
    {
        Task previous = _applyQueue;
        var gate = new TaskCompletionSource();
        _applyQueue = gate.Task;
        try
        {
            await previous;
            DecalBindings = await ImplAsyncApplyDecal(placementData, overrideBindings);
            return DecalBindings;
        }
        finally
        {
            // A failed application must not hold back the next one.
            gate.SetResult();
        }
    }

    async Task<List<DecalRuntimeBindingData>> ImplAsyncApplyDecal(
        VehicleDecalPlacementData? placementData,
        List<DecalRuntimeBindingData>? overrideBindings
    )
    {
        List<DecalRuntimeBindingData> bindings = overrideBindings ?? DecalBindings;
        if (bindings.Count == 0 && (placementData is null || placementData.slots.Count == 0))
        {
            return bindings;
        }
        if (Config.Vehicle is not { IsAlive: true } vehicle)
        {
            return bindings;
        }
        DecalReferenceComponent.EnsureOn(vehicle.GameObject);
        List<VehicleDecalPlacementData.SlotData> slots = placementData?.slots ?? [];
        PruneStaleBinding(bindings, slots);
        foreach (VehicleDecalPlacementData.SlotData slot in slots)
        {
            if (FindBinding(bindings, slot.slotId) is not null)
            {
                continue;
            }
            var (instance, type) = await AsyncLoadDecalObject(slot);
            if (!vehicle.IsAlive || instance is null)
            {
                continue;
            }
            bindings.Add(
                new DecalRuntimeBindingData
                {
                    decalRuntimeType = type,
                    slotId = slot.slotId,
                    texName = slot.decalGuid ?? string.Empty,
                    itemGuid = slot.itemGuid ?? string.Empty,
                    instanceTransform = instance.Transform,
                }
            );
        }
        Place(bindings, slots);
        return bindings;
    }

    /// <summary>
    /// Removes the first binding whose slot is gone or now names another picture or item. Callers
    /// change one slot between two applications, so at most one binding is stale.
    /// </summary>
    static void PruneStaleBinding(
        List<DecalRuntimeBindingData> bindings,
        List<VehicleDecalPlacementData.SlotData> slots
    )
    {
        for (int i = 0; i < bindings.Count; i++)
        {
            DecalRuntimeBindingData binding = bindings[i];
            VehicleDecalPlacementData.SlotData? slot = FindSlot(slots, binding.slotId);
            if (
                slot is null
                || (slot.itemGuid ?? string.Empty) != binding.itemGuid
                || (slot.decalGuid ?? string.Empty) != binding.texName
            )
            {
                GameObjectManager.ObjectDestroy(binding.instanceObject);
                bindings.RemoveAt(i);
                return;
            }
        }
    }

    /// <summary>
    /// Parents every binding to its attach point with its slot's placement. A binding whose attach
    /// index is out of range is hidden, not destroyed, and the others are still placed.
    /// </summary>
    void Place(
        List<DecalRuntimeBindingData> bindings,
        List<VehicleDecalPlacementData.SlotData> slots
    )
    {
        List<Transform> points = GetDecalAttachSlots();
        foreach (DecalRuntimeBindingData binding in bindings)
        {
            if (
                FindSlot(slots, binding.slotId) is not { } slot
                || binding.instanceObject is not { } instance
            )
            {
                continue;
            }
            bool visible = slot.attachedIndex >= 0 && slot.attachedIndex < points.Count;
            if (instance.ActiveSelf != visible)
            {
                instance.SetActive(visible);
            }
            if (!visible)
            {
                continue;
            }
            Transform point = points[slot.attachedIndex];
            if (instance.Transform.Parent != point)
            {
                instance.Transform.SetParent(point, keepWorld: false);
            }
            instance.Transform.LocalPosition = slot.localPosition;
            instance.Transform.LocalRotation = EulerDegrees(slot.localEulerAngles);
            instance.Transform.LocalScale = ClampScale(slot.localScale);
        }
    }

    /// <summary>A zero scale reads as 1; a decal's width and height stay within bounds and its y is 1.</summary>
    public static Vector3 ClampScale(Vector3 scale)
    {
        if (scale.LengthSquared() < 1e-10f)
        {
            scale = Vector3.One;
        }
        return DecalScales.GetClampedScale(scale, EDecalType.Decal);
    }

    static Quaternion EulerDegrees(Vector3 degrees) => Rotations.FromEuler(degrees);

    /// <summary>The slot's projector, or none when its picture is unknown (decal items are not offered).</summary>
    static async Task<(GameObject? Instance, EDecalRuntimeType Type)> AsyncLoadDecalObject(
        VehicleDecalPlacementData.SlotData slot
    )
    {
        if (
            slot.GetDecalType() == EDecalType.Decal
            && VehicleDecalDataManager.IsValid
            && await VehicleDecalDataManager.Instance!.AsyncGetDecalTexture(slot.decalGuid!)
                is { } picture
        )
        {
            return (AsyncCreateDecalProjector(picture), EDecalRuntimeType.Decal);
        }
        return (null, EDecalRuntimeType.None);
    }

    public static GameObject AsyncCreateDecalProjector(Engine.Rendering.Texture picture) =>
        DecalProjectors.CreateOnSurface(picture);

    /// <summary>
    /// Attach points: the body first, then for each turret its turret, its gun and the gun's
    /// recoiling part. Built once per activation.
    /// </summary>
    public List<Transform> GetDecalAttachSlots()
    {
        if (_decalSlots.Count > 0 || Config.Vehicle is not { IsAlive: true } vehicle)
        {
            return _decalSlots;
        }
        if (vehicle.Rigidbody is { } body)
        {
            _decalSlots.Add(CreateDecalSlot(body.Transform));
        }
        else
        {
            _decalSlots.Add(CreateDecalSlot(vehicle.Transform));
        }
        foreach (IVehicleTurret turret in vehicle.Weapons?.Turrets ?? [])
        {
            if (turret.TurretTransform is not { } turretPart || turret.GunTransform is not { } gun)
            {
                continue;
            }
            _decalSlots.Add(CreateDecalSlot(turretPart));
            _decalSlots.Add(CreateDecalSlot(gun));
            _decalSlots.Add(CreateDecalSlot(RecoilingPart(vehicle, gun)));
        }
        return _decalSlots;
    }

    /// <summary>The recoiling part of the gun that sits under this gun transform, else the gun itself.</summary>
    static Transform RecoilingPart(VehicleInitSystem vehicle, Transform gun)
    {
        foreach (IVehicleGun fire in vehicle.Weapons?.Guns ?? [])
        {
            if (fire.RecoilingPart is { } dym && dym.IsChildOf(gun))
            {
                return dym;
            }
        }
        return gun;
    }

    static Transform CreateDecalSlot(Transform source)
    {
        var slot = new GameObject(DecalSlotName);
        slot.Transform.Position = source.Position;
        slot.Transform.Rotation = source.Rotation;
        slot.Transform.SetParent(source, keepWorld: true);
        return slot.Transform;
    }

    public void RemoveDecal()
    {
        foreach (DecalRuntimeBindingData binding in DecalBindings)
        {
            GameObjectManager.ObjectDestroy(binding.instanceObject);
        }
        DecalBindings.Clear();
    }

    static DecalRuntimeBindingData? FindBinding(List<DecalRuntimeBindingData> bindings, int id)
    {
        foreach (DecalRuntimeBindingData binding in bindings)
        {
            if (binding.slotId == id)
            {
                return binding;
            }
        }
        return null;
    }

    static VehicleDecalPlacementData.SlotData? FindSlot(
        List<VehicleDecalPlacementData.SlotData> slots,
        int id
    )
    {
        foreach (VehicleDecalPlacementData.SlotData slot in slots)
        {
            if (slot.slotId == id)
            {
                return slot;
            }
        }
        return null;
    }

    public override void OnDeactivate()
    {
        RemoveDecal();
        foreach (Transform slot in _decalSlots)
        {
            if (slot.IsAlive)
            {
                GameObjectManager.ObjectDestroy(slot.GameObject);
            }
        }
        _decalSlots.Clear();
        base.OnDeactivate();
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        DecalBindings = [];
        _decalSlots.Clear();
        _applyQueue = Task.CompletedTask;
    }
}
