using System.Numerics;
using Korvane.Ai.Battle;
using Korvane.Engine.Timing;
using Korvane.Framework.Services;
using Korvane.Framework.Values;
using Korvane.Vehicle;

namespace Korvane.Ai.Squads;

public enum EFormationState
{
    Disbanded = 0,
    Forming = 1,
    Formed = 2,
    Reforming = 3,
}

/// <summary>One member's place in the squad: its offset from the anchor in the squad frame.</summary>
public record struct FormationSlot(
    int SlotIndex,
    Vector3 LocalOffset,
    float VehicleRadius,
    BaseInitSystem Vehicle
);

/// <summary>
/// The bots told to follow the player, kept in formation around the player's vehicle. Each
/// member's commander task gets its slot offset and drives there; every two seconds the ground
/// ahead is measured and an automatic squad closes to a wedge or a column where the way narrows.
/// </summary>
public sealed class GroundSquadManager : IManager<GroundSquadManager>
{
    public const float TerrainCheckInterval = 2.0f;
    public const float DefaultSpacing = 10.0f;
    public const float ConvergenceRadius = 15.0f;

    /// <summary>Squads up to this size work out their offsets without allocating.</summary>
    public const int MaxSlots = 16;

    const float MediumTankRadius = 2.5f;

    /// <summary>The formation asked for; automatic lets the ground decide.</summary>
    public PropValue<EFormationType> FormationType { get; } = new(EFormationType.Auto);

    /// <summary>The formation in use.</summary>
    public PropValue<EFormationType> ResolvedFormationType { get; } = new(EFormationType.Line);

    public PropValue<EFormationState> State { get; } = new(EFormationState.Disbanded);

    readonly List<FormationSlot> _slots = [];
    readonly Dictionary<BaseInitSystem, int> _vehicleToSlotIndex = [];
    Vector3 _anchorPosition;
    Vector3 _moveDirection = Vector3.UnitZ;
    IBotCombatant? _followTarget;
    float _lastTerrainCheckTime;

    /// <summary>The ground the squad drives on; the running battle's unless told otherwise.</summary>
    public Func<NavMeshGraph?> Graph { get; set; } = static () => BotBattle.Current?.Graph;

    public int MemberCount => _slots.Count;

    public IReadOnlyList<FormationSlot> Slots => _slots;

    public Vector3 AnchorPosition => _anchorPosition;

    public Vector3 MoveDirection => _moveDirection;

    public bool IsMember(BaseInitSystem vehicle) => _vehicleToSlotIndex.ContainsKey(vehicle);

    /// <summary>Starts a squad of these vehicles in list order; the caller then hands out the offsets.</summary>
    public void SetMembers(IEnumerable<BaseInitSystem> vehicles)
    {
        _slots.Clear();
        _vehicleToSlotIndex.Clear();
        _followTarget = null;
        foreach (BaseInitSystem vehicle in vehicles)
        {
            if (_vehicleToSlotIndex.TryAdd(vehicle, _slots.Count))
            {
                _slots.Add(
                    new FormationSlot(
                        _slots.Count,
                        Vector3.Zero,
                        GetVehicleRadius(vehicle),
                        vehicle
                    )
                );
            }
        }
        if (_slots.Count <= 1)
        {
            State.Set(EFormationState.Disbanded);
            return;
        }
        State.Set(EFormationState.Forming);
        RecalculateSlots();
    }

    /// <summary>Follows this leader and hands every member its offset.</summary>
    public void ApplyFormationToFollowTasks(IBotCombatant? followTransform)
    {
        _followTarget = followTransform;
        PushFormationOffsetsToTasks();
    }

    public void AddMember(BaseInitSystem vehicle)
    {
        if (_vehicleToSlotIndex.ContainsKey(vehicle))
        {
            return;
        }
        _vehicleToSlotIndex[vehicle] = _slots.Count;
        _slots.Add(
            new FormationSlot(_slots.Count, Vector3.Zero, GetVehicleRadius(vehicle), vehicle)
        );
        if (_slots.Count >= 2)
        {
            State.Set(EFormationState.Reforming);
            RecalculateSlots();
            PushFormationOffsetsToTasks();
        }
    }

    /// <summary>
    /// Takes a vehicle out of the squad. The others' new offsets reach their tasks with the next
    /// change of the squad; the removed vehicle keeps its last one.
    /// </summary>
    public void RemoveMember(BaseInitSystem vehicle)
    {
        if (!_vehicleToSlotIndex.ContainsKey(vehicle))
        {
            return;
        }
        for (int i = _slots.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(_slots[i].Vehicle, vehicle))
            {
                _slots.RemoveAt(i);
                break;
            }
        }
        ReindexSlots();
        if (_slots.Count < 2)
        {
            State.Set(EFormationState.Disbanded);
        }
        else
        {
            RecalculateSlots();
        }
    }

    public void Disband()
    {
        _slots.Clear();
        _vehicleToSlotIndex.Clear();
        _followTarget = null;
        _anchorPosition = Vector3.Zero;
        _moveDirection = Vector3.UnitZ;
        _lastTerrainCheckTime = 0f;
        State.Set(EFormationState.Disbanded);
        FormationType.Set(EFormationType.Auto);
        ResolvedFormationType.Set(EFormationType.Line);
    }

    public void SetFollowTarget(IBotCombatant? followTarget) => _followTarget = followTarget;

    public void UpdateAnchor(Vector3 position, Vector3 direction)
    {
        _anchorPosition = position;
        if (direction.LengthSquared() > 0.01f)
        {
            _moveDirection = Vector3.Normalize(direction);
        }
    }

    /// <summary>The hull radius bots plan paths with for this vehicle, metres.</summary>
    public static float GetVehicleRadius(BaseInitSystem vehicle) =>
        vehicle.Part<Data.Vehicle.VehicleTextData>() is { } tuning
            ? PathProfile.FromVehicleType(BotVehicle.TypeOf(tuning)).vehicleRadius
            : MediumTankRadius;

    public void PushFormationOffsetsToTasks()
    {
        foreach (FormationSlot slot in _slots)
        {
            if (slot.Vehicle is { IsAlive: true, IsDestroyed: false })
            {
                SetVehicleFormationOffset(slot.Vehicle, slot.LocalOffset);
            }
        }
    }

    /// <summary>Gives a bot's commander task its slot; vehicles without one are left alone.</summary>
    public static void SetVehicleFormationOffset(BaseInitSystem vehicle, Vector3 offset)
    {
        if (VehiclePawnBotController.CommanderTaskOf(vehicle) is { } task)
        {
            task.FormationOffset.Set(offset);
            task.HasFormationSlot.Set(true);
        }
    }

    public void ReindexSlots()
    {
        _vehicleToSlotIndex.Clear();
        for (int i = 0; i < _slots.Count; i++)
        {
            _slots[i] = _slots[i] with { SlotIndex = i };
            _vehicleToSlotIndex[_slots[i].Vehicle] = i;
        }
    }

    /// <summary>Room between neighbours: ten metres, or more for broad hulls.</summary>
    public float CalculateSpacing()
    {
        float largest = 0f;
        foreach (FormationSlot slot in _slots)
        {
            largest = MathF.Max(largest, slot.VehicleRadius);
        }
        return _slots.Count == 0 ? DefaultSpacing : MathF.Max(DefaultSpacing, 2f * largest + 4f);
    }

    public void RecalculateSlots()
    {
        int count = _slots.Count;
        if (count == 0)
        {
            return;
        }
        Span<Vector3> offsets =
            count <= MaxSlots ? stackalloc Vector3[MaxSlots] : new Vector3[count];
        float spacing = CalculateSpacing();
        FormationGeometry.CalculateOffsets(ResolvedFormationType.value, offsets, count, spacing);
        // The formation forms up one spacing behind the leader: its first slot would otherwise
        // be the leader's own place, which no follower can reach.
        Vector3 behindLeader = new(0f, 0f, -spacing);
        for (int i = 0; i < count; i++)
        {
            offsets[i] += behindLeader;
        }
        AssignNearestMembers(offsets[..count]);
    }

    /// <summary>
    /// Hands the slots out in their order, each to the nearest member not yet placed, so that
    /// followers do not cross each other's way to reach their places; ties keep the list order.
    /// </summary>
    void AssignNearestMembers(ReadOnlySpan<Vector3> offsets)
    {
        Vector3 anchor = _anchorPosition;
        Vector3 forward = _moveDirection;
        if (_followTarget is { IsAlive: true } leader)
        {
            anchor = leader.Position;
            forward = Vector3.Transform(Vector3.UnitZ, leader.Rotation);
        }
        var unplaced = new List<FormationSlot>(_slots);
        _slots.Clear();
        foreach (Vector3 offset in offsets)
        {
            Vector3 place = FormationGeometry.LocalToWorld(offset, anchor, forward);
            int nearest = 0;
            float best = float.MaxValue;
            for (int k = 0; k < unplaced.Count; k++)
            {
                float d = Vector3.DistanceSquared(unplaced[k].Vehicle.GetPosition(), place);
                if (d < best)
                {
                    best = d;
                    nearest = k;
                }
            }
            _slots.Add(unplaced[nearest] with { LocalOffset = offset });
            unplaced.RemoveAt(nearest);
        }
        ReindexSlots();
    }

    public EFormationType ResolveFormation()
    {
        if (FormationType.value != EFormationType.Auto)
        {
            return FormationType.value;
        }
        return TerrainWidthProbe.ResolveFormationType(
            Graph(),
            _anchorPosition,
            _moveDirection,
            CalculateSpacing() * (_slots.Count - 1)
        );
    }

    protected override void Update() => Tick(Clock.Time);

    /// <summary>One frame of the squad at game time <paramref name="time"/>, seconds.</summary>
    public void Tick(float time)
    {
        if (State.value == EFormationState.Disbanded)
        {
            return;
        }
        PurgeDeadMembers();
        if (_slots.Count < 2 || _followTarget is not { IsAlive: true } leader)
        {
            Disband();
            return;
        }
        UpdateAnchor(leader.Position, Vector3.Transform(Vector3.UnitZ, leader.Rotation));
        if (time - _lastTerrainCheckTime > TerrainCheckInterval)
        {
            _lastTerrainCheckTime = time;
            EFormationType type = ResolveFormation();
            if (type != ResolvedFormationType.value)
            {
                ResolvedFormationType.Set(type);
                State.Set(EFormationState.Reforming);
                RecalculateSlots();
                PushFormationOffsetsToTasks();
            }
        }
        CheckConvergence();
    }

    void PurgeDeadMembers()
    {
        bool removed = false;
        for (int i = _slots.Count - 1; i >= 0; i--)
        {
            BaseInitSystem vehicle = _slots[i].Vehicle;
            if (vehicle is not { IsAlive: true, IsDestroyed: false })
            {
                _vehicleToSlotIndex.Remove(vehicle);
                _slots.RemoveAt(i);
                removed = true;
            }
        }
        if (!removed)
        {
            return;
        }
        ReindexSlots();
        if (_slots.Count > 1)
        {
            RecalculateSlots();
            PushFormationOffsetsToTasks();
        }
    }

    /// <summary>The squad has formed once four in five living members are near their slots.</summary>
    void CheckConvergence()
    {
        if (State.value is not (EFormationState.Forming or EFormationState.Reforming))
        {
            return;
        }
        int living = 0;
        int inPlace = 0;
        foreach (FormationSlot slot in _slots)
        {
            if (slot.Vehicle is not { IsAlive: true, IsDestroyed: false })
            {
                continue;
            }
            living++;
            Vector3 place = FormationGeometry.LocalToWorld(
                slot.LocalOffset,
                _anchorPosition,
                _moveDirection
            );
            if (Vector3.Distance(slot.Vehicle.GetPosition(), place) <= ConvergenceRadius)
            {
                inPlace++;
            }
        }
        if (living > 0 && inPlace >= 0.8f * living)
        {
            State.Set(EFormationState.Formed);
        }
    }
}
