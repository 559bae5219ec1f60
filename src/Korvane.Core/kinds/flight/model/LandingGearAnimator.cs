using System.Numerics;
using Korvane.Engine.Maths;
using Korvane.Engine.Physics;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;

namespace Korvane.Kinds.Flight.Model;

/// <summary>One gear leg: the hinge it folds about and how far.</summary>
public sealed class GearLeg
{
    /// <summary>The hinge: the leg, its wheel and its collider hang below it.</summary>
    public Transform? pivot;

    /// <summary>The hinge's axis in the pivot's own space, as it rests with the gear down.</summary>
    public Vector3 axis = Vector3.UnitZ;

    /// <summary>Degrees from down to folded.</summary>
    public float foldDegrees = 90f;
}

/// <summary>
/// The landing gear's animator: the triggers "GearDown" and "GearUp" fold the legs down and up
/// over <see cref="foldSeconds"/>, and the state "Flying" shows them folded at once, as an air
/// start wants. A leg's wheels touch the ground only while the gear stands fully down.
/// </summary>
public sealed class LandingGearAnimator : Behaviour
{
    public const string GearDown = "GearDown";
    public const string GearUp = "GearUp";

    public List<GearLeg> legs = [];

    /// <summary>Seconds from down to folded.</summary>
    public float foldSeconds = 2.5f;

    readonly List<Quaternion> _rest = [];
    readonly List<WheelCollider> _wheels = [];
    readonly List<WheelCollider> _found = [];
    float _target;
    bool _known;

    /// <summary>0 with the gear down, 1 folded.</summary>
    public float Fold { get; private set; }

    public bool IsDown => Fold <= 0f;

    public void SetTrigger(string trigger)
    {
        Remember();
        if (trigger == GearDown)
        {
            _target = 0f;
        }
        else if (trigger == GearUp)
        {
            _target = 1f;
        }
    }

    /// <summary>Shows a state at once: "Flying" has the gear folded; any other has it down.</summary>
    public void Play(string state)
    {
        Remember();
        _target = state == "Flying" ? 1f : 0f;
        Fold = _target;
        Pose();
    }

    protected override void Update() => Step(Clock.DeltaTime);

    /// <summary>Moves the legs toward the wanted state by one step of <paramref name="dt"/> seconds.</summary>
    public void Step(float dt)
    {
        Remember();
        if (Fold == _target)
        {
            return;
        }
        float rate = foldSeconds > 0f ? dt / foldSeconds : 1f;
        Fold = Fold < _target ? MathF.Min(_target, Fold + rate) : MathF.Max(_target, Fold - rate);
        Pose();
    }

    /// <summary>The legs' rest rotations and wheels, taken once, with the gear down as authored.</summary>
    void Remember()
    {
        if (_known)
        {
            return;
        }
        _known = true;
        foreach (GearLeg leg in legs)
        {
            _rest.Add(leg.pivot?.LocalRotation ?? Quaternion.Identity);
            if (leg.pivot is { } pivot)
            {
                pivot.GameObject.GetComponentsInChildren(_found, includeInactive: true);
                _wheels.AddRange(_found);
            }
        }
    }

    void Pose()
    {
        for (int i = 0; i < legs.Count; i++)
        {
            if (legs[i].pivot is { } pivot)
            {
                pivot.LocalRotation =
                    _rest[i] * Rotations.AngleAxis(Fold * legs[i].foldDegrees, legs[i].axis);
            }
        }
        foreach (WheelCollider wheel in _wheels)
        {
            wheel.Enabled = IsDown;
        }
    }
}
