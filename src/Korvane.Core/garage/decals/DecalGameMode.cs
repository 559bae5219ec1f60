using System.Numerics;
using Korvane.App.Progress;
using Korvane.App.Startup;
using Korvane.Data.Decals;
using Korvane.Engine.Maths;
using Korvane.Engine.Physics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.Values;
using Korvane.Framework.World;
using Korvane.Vehicle;
using Korvane.Vehicle.Appearance.Decals;

namespace Korvane.Garage.Decals;

/// <summary>
/// Dressing the garage vehicle with decals: numbered slots, each holding one picture that hangs
/// under one of the vehicle's attach points (hull, turret, gun, recoiling part) with its own local
/// place, turn and size. A tap on the vehicle puts the selected slot's picture where it was
/// tapped; nudges, turns and sizes are held within bounds. Every change is written into the
/// vehicle's placement record in the player's progress, which is saved when the editor closes,
/// and the same record dresses the player's vehicle in battle.
/// </summary>
public sealed class DecalGameMode
{
    public const float DECAL_MIN_SCALE = DecalScales.DECAL_MIN_SCALE;
    public const float DECAL_MAX_SCALE = DecalScales.DECAL_MAX_SCALE;
    public const float ITEM_MIN_SCALE = DecalScales.ITEM_MIN_SCALE;
    public const float ITEM_MAX_SCALE = DecalScales.ITEM_MAX_SCALE;
    public const float POSITION_OFFSET_MIN = DecalScales.POSITION_OFFSET_MIN;
    public const float POSITION_OFFSET_MAX = DecalScales.POSITION_OFFSET_MAX;
    public const float ROTATION_OFFSET_MIN = DecalScales.ROTATION_OFFSET_MIN;
    public const float ROTATION_OFFSET_MAX = DecalScales.ROTATION_OFFSET_MAX;

    /// <summary>How far a tap reaches for the vehicle's armour, metres.</summary>
    public const float RayDistance = 50f;

    public static float MinScale => DECAL_MIN_SCALE;
    public static float MaxScale => DECAL_MAX_SCALE;

    /// <summary>Slots the editor offers: 15, and 2 in the regulated build.</summary>
    public static int SLOT_NUM => GameBuild.isSupervisedVersion ? 2 : 15;

    /// <summary>The editor while it is open.</summary>
    public static DecalGameMode? Current { get; private set; }

    /// <summary>Raised after a picture was put in, taken out or moved to another attach point.</summary>
    public event Action? OnPlacementChanged;

    /// <summary>Raised once when the editor closes.</summary>
    public event Action? Exited;

    public VehicleInitSystem? vehicle;

    /// <summary>The vehicle's attach points, by attach index.</summary>
    public List<Transform> slots = [];

    public readonly PropValue<int> decalSlotIndex = new(0);
    public readonly PropValue<int> decalAttachSlotIndex = new(0);
    public VehicleDecalPlacementData? decalPlacementData;
    readonly Dictionary<int, DecalRuntimeBindingData> _slotIdBindingData = [];
    bool _exited;

    /// <summary>Opens the editor on the garage vehicle; a running editor closes first.</summary>
    public static DecalGameMode? Start(VehicleInitSystem shown)
    {
        Current?.ExitGameMode();
        if (!shown.IsAlive || !AchievementManager.IsValid)
        {
            return null;
        }
        var mode = new DecalGameMode { vehicle = shown };
        Current = mode;
        return mode;
    }

    public DecalGameMode() => OnPlacementChanged += RebuildMap;

    VehicleDecalComponent? Decals => vehicle?.Entity?.Get<VehicleDecalComponent>();

    /// <summary>Finds or makes the vehicle's record, puts it on the vehicle afresh and maps the slots.</summary>
    public async Task AsyncInit()
    {
        if (vehicle?.vehicleInfo?.GetLoadGUID() is not { } guid || !AchievementManager.IsValid)
        {
            return;
        }
        await AsyncInit(AchievementManager.Instance!.GetVehicleDecalPlacementData(guid));
    }

    /// <summary>Edits <paramref name="record"/>: puts it on the vehicle afresh and maps the slots.</summary>
    public async Task AsyncInit(VehicleDecalPlacementData record)
    {
        if (Decals is not { } decals)
        {
            return;
        }
        decalPlacementData = record;
        slots = decals.GetDecalAttachSlots();
        decals.RemoveDecal();
        await decals.AsyncApplyDecal(decalPlacementData, null);
        RebuildMap();
    }

    /// <summary>Closes the editor and saves the placements.</summary>
    public void ExitGameMode()
    {
        if (_exited)
        {
            return;
        }
        _exited = true;
        OnPlacementChanged -= RebuildMap;
        if (Current == this)
        {
            Current = null;
        }
        if (AchievementManager.IsValid)
        {
            AchievementManager.Instance!.SaveStorage();
        }
        Exited?.Invoke();
        decalSlotIndex.Reset();
        decalAttachSlotIndex.Reset();
    }

    public bool IsExited => _exited;

    void RebuildMap()
    {
        _slotIdBindingData.Clear();
        foreach (DecalRuntimeBindingData binding in Decals?.DecalBindings ?? [])
        {
            _slotIdBindingData[binding.slotId] = binding;
        }
    }

    /// <summary>Puts the picked picture in the selected slot, on the attach point chosen for it.</summary>
    public async Task AsyncAddDecal(DecalPickInfo pickInfo)
    {
        if (decalPlacementData is not { } record)
        {
            return;
        }
        int slotId = decalSlotIndex.Get();
        if (!TryGetSlotData(slotId, out VehicleDecalPlacementData.SlotData? slot))
        {
            slot = new VehicleDecalPlacementData.SlotData { slotId = slotId };
            ResetPlacement(slot);
            record.slots.Add(slot);
        }
        string decalKey = pickInfo.DecalTextureInfo?.name ?? string.Empty;
        string itemKey = pickInfo.ItemGuid ?? string.Empty;
        if (
            decalKey != (slot!.decalGuid ?? string.Empty)
            || itemKey != (slot.itemGuid ?? string.Empty)
        )
        {
            ResetPlacement(slot);
        }
        slot.decalGuid = decalKey;
        slot.itemGuid = itemKey;
        slot.attachedIndex = decalAttachSlotIndex.Get();
        await ApplyRecord();
        OnPlacementChanged?.Invoke();
    }

    static void ResetPlacement(VehicleDecalPlacementData.SlotData slot)
    {
        slot.localPosition = Vector3.Zero;
        slot.localEulerAngles = Vector3.Zero;
        slot.localScale = Vector3.One;
    }

    public async Task AsyncRemoveDecal(int slotId)
    {
        if (
            decalPlacementData is not { } record
            || !TryGetSlotData(slotId, out VehicleDecalPlacementData.SlotData? slot)
        )
        {
            return;
        }
        record.slots.Remove(slot!);
        await ApplyRecord();
        OnPlacementChanged?.Invoke();
    }

    async Task ApplyRecord()
    {
        if (Decals is { } decals)
        {
            await decals.AsyncApplyDecal(decalPlacementData, null);
        }
    }

    /// <summary>Places the slot's picture where the game camera's ray through a screen point meets the vehicle.</summary>
    public bool RayCastDecal(int slotId, Vector2 screenPos)
    {
        if (Camera.Main is not { } camera)
        {
            return false;
        }
        (Vector3 origin, Vector3 direction) = camera.ScreenPointToRay(screenPos);
        return RayCastDecalFromRay(slotId, origin, direction);
    }

    public bool RayCastDecalFromRay(int slotId, Vector3 origin, Vector3 direction)
    {
        if (
            !Physics.Raycast(
                origin,
                direction,
                out RaycastHit hit,
                RayDistance,
                1 << GameLayers.HitBox
            ) || !TryGetInstanceObject(slotId, out GameObject? instance)
        )
        {
            return false;
        }
        AlignFromHit(slotId, hit, instance!.Transform);
        return true;
    }

    /// <summary>Lays the object on the hit surface, its forward axis towards the camera along the surface.</summary>
    public void AlignFromHit(int slotId, RaycastHit rayHit, Transform instanceTransform)
    {
        Vector3 eye = Camera.Main?.Transform.Position ?? rayHit.Point - Vector3.UnitZ;
        instanceTransform.SetPositionAndRotation(
            rayHit.Point,
            SurfaceRotation(eye, rayHit.Point, rayHit.Normal)
        );
        ApplyDecalPlacement(slotId);
    }

    /// <summary>Up along the normal, forward from the point towards the eye within the surface.</summary>
    public static Quaternion SurfaceRotation(Vector3 eye, Vector3 point, Vector3 normal)
    {
        Vector3 d = ProjectOnPlane(eye - point, normal);
        if (d.LengthSquared() < 0.001f)
        {
            d = ProjectOnPlane(Vector3.UnitZ, normal);
        }
        float length = d.Length();
        d = length > 0.00001f ? d / length : Vector3.Zero;
        return Rotations.LookRotation(d, normal);
    }

    static Vector3 ProjectOnPlane(Vector3 v, Vector3 normal)
    {
        float square = normal.LengthSquared();
        return square < float.Epsilon ? v : v - normal * (Vector3.Dot(v, normal) / square);
    }

    /// <summary>Snaps a live object back onto the surface below it, looking towards its attach point.</summary>
    public void AlignDecal(int slotId)
    {
        if (
            !TryGetInstanceObject(slotId, out GameObject? instance)
            || instance!.Transform.Parent is not { } parent
        )
        {
            return;
        }
        Transform t = instance.Transform;
        Vector3 from = t.Position + t.Up * 0.025f;
        Vector3 towards = parent.Position - from;
        float length = towards.Length();
        Vector3 direction = length < 0.00001f ? Vector3.Zero : towards / length;
        if (
            Physics.Raycast(
                from,
                direction,
                out RaycastHit hit,
                RayDistance,
                1 << GameLayers.HitBox
            )
        )
        {
            AlignFromHit(slotId, hit, t);
        }
    }

    /// <summary>Writes the live object's local place, wrapped angles and bounded size into its slot.</summary>
    public void ApplyDecalPlacement(int slotId)
    {
        if (
            !TryGetInstanceObject(slotId, out GameObject? instance)
            || !TryGetSlotData(slotId, out VehicleDecalPlacementData.SlotData? slot)
        )
        {
            return;
        }
        Transform t = instance!.Transform;
        slot!.localPosition = t.LocalPosition;
        Vector3 euler = t.LocalRotation.ToEuler();
        slot.localEulerAngles = new Vector3(
            NormalizeAngle(euler.X),
            NormalizeAngle(euler.Y),
            NormalizeAngle(euler.Z)
        );
        Vector3 scale = GetClampedScale(t.LocalScale, slot.GetDecalType());
        slot.localScale = scale;
        t.LocalScale = scale;
    }

    /// <summary>
    /// Nudges the object by <paramref name="delta"/> along its own axis and holds the caller's
    /// running offset within bounds, taking back any excess; answers the bounded offset.
    /// </summary>
    public float MoveDecalLocal(int slotId, int axis, float delta, float cumulativeOffset)
    {
        if (!TryGetInstanceObject(slotId, out GameObject? instance))
        {
            return 0f;
        }
        Transform t = instance!.Transform;
        Vector3 direction = axis switch
        {
            0 => t.Right,
            1 => t.Up,
            _ => t.Forward,
        };
        float clamped = Math.Clamp(cumulativeOffset, POSITION_OFFSET_MIN, POSITION_OFFSET_MAX);
        if (!Approximately(delta, 0f))
        {
            t.Position += direction * delta;
        }
        if (!Approximately(clamped, cumulativeOffset))
        {
            t.Position -= direction * (cumulativeOffset - clamped);
        }
        ApplyDecalPlacement(slotId);
        return clamped;
    }

    /// <summary>Turns the object about its own axis, with the running turn held within ±180°.</summary>
    public float RotateDecalLocal(int slotId, int axis, float delta, float cumulativeOffset)
    {
        if (!TryGetInstanceObject(slotId, out GameObject? instance))
        {
            return 0f;
        }
        Transform t = instance!.Transform;
        Vector3 localAxis = axis switch
        {
            0 => Vector3.UnitX,
            1 => Vector3.UnitY,
            _ => Vector3.UnitZ,
        };
        float clamped = Math.Clamp(cumulativeOffset, ROTATION_OFFSET_MIN, ROTATION_OFFSET_MAX);
        if (!Approximately(delta, 0f))
        {
            t.LocalRotation *= Rotations.AngleAxis(delta, localAxis);
        }
        if (!Approximately(clamped, cumulativeOffset))
        {
            t.LocalRotation *= Rotations.AngleAxis(-(cumulativeOffset - clamped), localAxis);
        }
        ApplyDecalPlacement(slotId);
        return clamped;
    }

    /// <summary>With <paramref name="uniform"/>, every axis takes the size of <paramref name="axis"/> (a decal's y stays 1); then the size is stored within bounds.</summary>
    public void ScaleDecal(int slotId, int axis, bool uniform)
    {
        if (
            !TryGetInstanceObject(slotId, out GameObject? instance)
            || !TryGetSlotData(slotId, out VehicleDecalPlacementData.SlotData? slot)
        )
        {
            return;
        }
        if (uniform)
        {
            Vector3 scale = instance!.Transform.LocalScale;
            float size = axis switch
            {
                0 => scale.X,
                1 => scale.Y,
                2 => scale.Z,
                _ => throw new IndexOutOfRangeException("Invalid Vector3 index!"),
            };
            instance.Transform.LocalScale =
                slot!.GetDecalType() == EDecalType.Decal
                    ? new Vector3(size, 1f, size)
                    : new Vector3(size);
        }
        ApplyDecalPlacement(slotId);
    }

    /// <summary>Chooses the attach point for what is placed next and moves the slot's picture there.</summary>
    public void ReattachSlot(int slotId, int newAttachIndex)
    {
        decalAttachSlotIndex.Set(newAttachIndex);
        if (
            !TryGetSlotData(slotId, out VehicleDecalPlacementData.SlotData? slot)
            || slot!.IsEmpty()
            || slot.attachedIndex == newAttachIndex
        )
        {
            return;
        }
        slot.attachedIndex = newAttachIndex;
        if (
            TryGetInstanceObject(slotId, out GameObject? instance)
            && newAttachIndex >= 0
            && newAttachIndex < slots.Count
        )
        {
            instance!.Transform.SetParent(slots[newAttachIndex], keepWorld: true);
            ApplyDecalPlacement(slotId);
        }
        OnPlacementChanged?.Invoke();
    }

    public bool TryGetSlotData(int slotId, out VehicleDecalPlacementData.SlotData? data)
    {
        data = decalPlacementData?.slots.Find(s => s.slotId == slotId);
        return data is not null;
    }

    public bool TryGetBinding(int slotId, out DecalRuntimeBindingData? bindingData) =>
        _slotIdBindingData.TryGetValue(slotId, out bindingData);

    public bool TryGetInstanceObject(int slotId, out GameObject? instanceObject)
    {
        instanceObject =
            TryGetBinding(slotId, out DecalRuntimeBindingData? binding)
            && binding!.instanceObject is { IsAlive: true } live
                ? live
                : null;
        return instanceObject is not null;
    }

    public bool IsPlaceSlotEmpty(int slotId) =>
        !TryGetSlotData(slotId, out VehicleDecalPlacementData.SlotData? data) || data!.IsEmpty();

    /// <summary>The picture's name as the player reads it; its key when no loaded set names it.</summary>
    public string GetSlotDisplayName(int slotId)
    {
        if (
            !TryGetSlotData(slotId, out VehicleDecalPlacementData.SlotData? data) || data!.IsEmpty()
        )
        {
            return string.Empty;
        }
        if (data.decalGuid is { Length: > 0 } key)
        {
            foreach (VehicleDecalData set in DecalSets())
            {
                foreach (DecalTextureInfo info in set.texList)
                {
                    if (info.name == key)
                    {
                        string shown = info.displayName.GetDisplayName();
                        return string.IsNullOrEmpty(shown) ? key : shown;
                    }
                }
            }
            return key;
        }
        return string.Empty;
    }

    static List<VehicleDecalData> DecalSets() =>
        VehicleDecalDataManager.IsValid ? VehicleDecalDataManager.Instance!.GetDecals() : [];

    /// <summary>The attach point that the hit part, or one of its parents, carries; −1 for none.</summary>
    public int FindSlotIndexFromTransform(Transform? hitTransform)
    {
        for (Transform? t = hitTransform; t is not null; t = t.Parent)
        {
            for (int i = 0; i < slots.Count; i++)
            {
                if (slots[i].Parent == t)
                {
                    return i;
                }
            }
        }
        return -1;
    }

    public static Vector3 GetClampedScale(Vector3 scale, EDecalType decalType) =>
        DecalScales.GetClampedScale(scale, decalType);

    public static void GetScaleRange(EDecalType decalType, out float min, out float max) =>
        DecalScales.GetScaleRange(decalType, out min, out max);

    public static float NormalizeAngle(float angle) => DecalScales.NormalizeAngle(angle);

    public static bool Approximately(float a, float b) =>
        MathF.Abs(b - a)
        < MathF.Max(0.000001f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);
}

/// <summary>What the player picked in the decal list: a picture, or a part by its key.</summary>
public sealed class DecalPickInfo
{
    public DecalTextureInfo? DecalTextureInfo;
    public string? ItemGuid;
}
