using System.Numerics;
using Korvane.Diy.Document;
using Korvane.Diy.Parts;
using Korvane.Diy.References;
using Korvane.Engine.Physics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Framework.Logging;

namespace Korvane.Vehicle.Trailers;

/// <summary>
/// A trailer of a user vehicle: its own body on its own wheels, coupled by its joint to the body
/// in front (the vehicle's, or the trailer's it hangs behind in the part tree). It couples as the
/// vehicle starts, takes itself out of the vehicle's object so it moves as a body of its own,
/// brakes when uncoupled, follows the towing vehicle's throttle while coupled, re-couples when its
/// hitch is brought near a towing body again, and goes when its vehicle goes.
/// </summary>
public sealed class DIYTrailerComponent : Behaviour
{
    private const int ReAttachSteps = 4;

    public event Action? OnDeAttach;
    public event Action? OnReAttach;

    public ConfigurableJoint? m_joint;
    public Transform? m_attachPoint;
    public Transform? m_attachablePoint;
    public Rigidbody? m_trailerRig;
    public List<TrailerWheelReference> m_wheels = [];

    /// <summary>The trailer part this trailer is built from.</summary>
    public DIYTrailerData? m_trailerData;

    private static readonly TrailerParameter NoPart = new();

    /// <summary>The part's own coupling, whose reach and brakes no rule changes.</summary>
    private TrailerParameter PartParameter => m_trailerData?.trailerParmeter ?? NoPart;

    private JointMotion m_xMotion;
    private JointMotion m_yMotion;
    private JointMotion m_zMotion;
    private JointMotion m_angularXMotion;
    private JointMotion m_angularYMotion;
    private JointMotion m_angularZMotion;
    private Rigidbody? m_defaultTargetRig;
    private Vector3 m_defaultAnchor;
    private bool m_hasDefaultTargetRigid;
    private bool m_isAttached;
    private bool m_isReAttaching;
    private bool m_initialized;
    private BaseInitSystem? m_owner;
    private Modules.IVehicleDrive? m_controllableVehicle;

    private bool _couplePending;
    private int _reAttachStep = -1;
    private Rigidbody? _reAttachTarget;
    private Vector3 _reAttachOffset;
    private readonly List<DIYTrailerComponent> _chain = [];

    protected override void Start()
    {
        TrailerComponentManager.Instance.AddTrailer(this);
        m_owner = Transform.Parent?.GameObject.GetComponentInParent<BaseInitSystem>();
        var towing = Transform.Parent?.GameObject.GetComponentInParent<Rigidbody>();
        if (!m_initialized)
        {
            // Only the assembler sets a trailer up, from its part and rule; one it did not stays put.
            GameLog.Error(
                LogModule.DIY,
                $"The trailer {GameObject.Name} was not set up by its part."
            );
            return;
        }
        if (towing is not null)
        {
            SetDefaultTargetRigid(towing);
            // Coupled on the first physics step the towing body moves of itself: a vehicle is held
            // still while it is built, and a joint made to it then does not hold once it moves.
            _couplePending = true;
        }
    }

    protected override void OnDestroy() => TrailerComponentManager.Instance.RemoveTrailer(this);

    /// <summary>
    /// The body of the nearest trailer that carries <paramref name="part"/> (a gun hung on a
    /// trailer recoils into the trailer, not the towing vehicle); none for a part on no trailer.
    /// </summary>
    public static Rigidbody? GetAttachedRigidbody(Transform? part) =>
        part?.GameObject.GetComponentInParent<DIYTrailerComponent>()?.m_trailerRig;

    /// <summary>
    /// Sets the trailer up from its part and rule: its joint, coupling points, body and wheels
    /// from the part's reference, its body's mass and drag and its joint's limits from the part's
    /// coupling with the rule's values, its wheels' mass scaled by the rule. The body stays
    /// kinematic until it couples. Set once; a second call changes nothing.
    /// </summary>
    public void Initialize(
        DIYTrailerData trailerData,
        DIYUserDefined.Rule rule,
        DIYTrailerReference reference
    )
    {
        if (m_initialized)
        {
            return;
        }
        m_trailerData = trailerData;
        m_joint = reference.configurableJoint;
        m_attachPoint = reference.attachPoint;
        m_attachablePoint = reference.attachablePoint;
        m_trailerRig = reference.trailerRigd;
        m_wheels = [.. reference.trailerWheelReferences];
        if (m_joint is null || m_trailerRig is null)
        {
            GameLog.Error(LogModule.DIY, $"The trailer {GameObject.Name} has no body or joint.");
            return;
        }
        m_initialized = true;
        m_xMotion = m_joint.XMotion;
        m_yMotion = m_joint.YMotion;
        m_zMotion = m_joint.ZMotion;
        m_angularXMotion = m_joint.AngularXMotion;
        m_angularYMotion = m_joint.AngularYMotion;
        m_angularZMotion = m_joint.AngularZMotion;
        m_trailerRig.IsKinematic = true;
        m_joint.EnableCollision = false;
        var p = trailerData.GetTrailerParam(rule);
        m_trailerRig.Mass = MathF.Max(1f, Finite(p.mass, 1f));
        m_trailerRig.Drag = Finite(p.drag, 0f);
        m_trailerRig.AngularDrag = Finite(p.angularDrag, 0f);
        m_joint.Axis = p.axis.ToVector3();
        m_joint.LowAngularXLimit = p.lowAngularXLimit;
        m_joint.HighAngularXLimit = p.highAngularXLimit;
        m_joint.AngularYLimit = p.angularYLimit;
        m_joint.AngularZLimit = p.angularZLimit;
        foreach (var wheel in m_wheels)
        {
            if (wheel.wheelCollider is { } collider)
            {
                collider.Mass *= Finite(trailerData.GetWheelMassScale(rule), 1f);
            }
        }
        var renderers = new List<MeshRenderer>();
        GameObject.GetComponentsInChildren(renderers, includeInactive: true);
        foreach (var renderer in renderers)
        {
            if (renderer.GameObject.GetComponent<DIYTrailerRendererComponent>() is null)
            {
                renderer.GameObject.AddComponent<DIYTrailerRendererComponent>().trailerComponent =
                    this;
            }
        }
        if (m_attachablePoint is not null)
        {
            TrailerComponentManager.Instance.RecordRigidBodyConnectedAnchor(
                m_trailerRig,
                m_trailerRig.Transform.InverseTransformPoint(m_attachablePoint.Position)
            );
        }
    }

    /// <summary>The body this trailer couples to by default, and where on it: set once.</summary>
    public void SetDefaultTargetRigid(Rigidbody rig)
    {
        if (m_hasDefaultTargetRigid)
        {
            GameLog.Error(LogModule.DIY, "Add duplicate default target rig is not allowed.");
            return;
        }
        m_hasDefaultTargetRigid = true;
        m_defaultTargetRig = rig;
        var hitch = m_attachPoint?.Position ?? Transform.Position;
        // Each trailer keeps its own coupling point on its default body, so two trailers towed by
        // one body each couple where they were built; the body's shared entry serves others.
        m_defaultAnchor = rig.Transform.InverseTransformPoint(hitch);
        TrailerComponentManager.Instance.RecordRigidBodyConnectedAnchor(rig, m_defaultAnchor);
    }

    public Rigidbody? GetDefaultTargetRigid() => m_defaultTargetRig;

    public Rigidbody? GetTrailerRig() => m_trailerRig;

    public Rigidbody? GetConnectedRig() => m_joint?.ConnectedBody;

    /// <summary>The towing vehicle's drive, whose throttle the trailer's wheels follow while coupled.</summary>
    public void InitializeController(Modules.IVehicleDrive? controller) =>
        m_controllableVehicle = controller;

    public bool IsAttached() => m_joint?.ConnectedBody is not null;

    public bool IsReAttaching => m_isReAttaching;

    public void Attach(bool isReattach, Rigidbody? overrideRig)
    {
        var rig = overrideRig ?? m_defaultTargetRig;
        if (
            m_joint is null
            || m_trailerRig is null
            || rig is null
            || !AnchorOf(rig, out var anchor)
        )
        {
            GameLog.Error(
                LogModule.DIY,
                "Failed to find rigidbody. Be sure that all the input rigidbody has been registered."
            );
            return;
        }
        // Out of the vehicle's object first: the trailer moves as a body of its own, and the joint
        // is made between the bodies as they then stand.
        if (Transform.Parent is not null)
        {
            Transform.SetParent(null, keepWorld: true);
        }
        var hitch = m_attachPoint?.Position ?? Transform.Position;
        m_joint.Anchor = m_trailerRig.Transform.InverseTransformPoint(hitch);
        m_joint.ConnectedAnchor = anchor;
        m_joint.XMotion = m_xMotion;
        m_joint.YMotion = m_yMotion;
        m_joint.ZMotion = m_zMotion;
        m_joint.AngularXMotion = m_angularXMotion;
        m_joint.AngularYMotion = m_angularYMotion;
        m_joint.AngularZMotion = m_angularZMotion;
        // The body turns dynamic before the joint is made, which then ties the body as it will move.
        if (!isReattach)
        {
            m_trailerRig.IsKinematic = false;
        }
        m_joint.ConnectedBody = rig;
        m_joint.EnableCollision = true;
        m_isAttached = true;
        m_trailerRig.Interpolate = true;
    }

    public void DeAttach()
    {
        if (m_joint is null)
        {
            return;
        }
        m_joint.ConnectedBody = null;
        m_isAttached = false;
        m_joint.EnableCollision = false;
        m_joint.XMotion = JointMotion.Free;
        m_joint.YMotion = JointMotion.Free;
        m_joint.ZMotion = JointMotion.Free;
        m_joint.AngularXMotion = JointMotion.Free;
        m_joint.AngularYMotion = JointMotion.Free;
        m_joint.AngularZMotion = JointMotion.Free;
        OnDeAttach?.Invoke();
    }

    /// <summary>Whether re-coupling to <paramref name="overrideRig"/> is possible now, and the move that brings the hitch onto its point.</summary>
    public bool CanReAttach(Rigidbody? overrideRig, out Vector3 deltaPos)
    {
        deltaPos = Vector3.Zero;
        if (overrideRig is null || m_attachPoint is null || !AnchorOf(overrideRig, out var anchor))
        {
            return false;
        }
        var d = overrideRig.Transform.TransformPoint(anchor) - m_attachPoint.Position;
        if (
            d.Length() < PartParameter.reattachMaxDistance
            || TrailerComponentManager.IsReplayPlayback()
        )
        {
            deltaPos = d;
            return true;
        }
        return false;
    }

    /// <summary>Starts re-coupling to <paramref name="overrideRig"/> (<see cref="AsyncReAttach"/>).</summary>
    public void ReAttach(Rigidbody? overrideRig) => AsyncReAttach(overrideRig);

    /// <summary>
    /// The re-coupling to <paramref name="overrideRig"/>, run over the next physics steps, one step
    /// of it in each (<see cref="StepReAttach"/>): nothing while one runs, and
    /// <see cref="OnReAttach"/> at its end, coupled or not.
    /// </summary>
    private void AsyncReAttach(Rigidbody? overrideRig)
    {
        if (m_isReAttaching)
        {
            return;
        }
        m_isReAttaching = true;
        _reAttachTarget = overrideRig;
        _reAttachStep = 0;
    }

    /// <summary>The trailer goes with its vehicle.</summary>
    public void OnOwnerDestroyed() => Framework.Pooling.GameObjectManager.ObjectDestroy(GameObject);

    protected override void FixedUpdate()
    {
        if (
            _couplePending
            && m_defaultTargetRig is { IsActive: true, IsKinematic: false } towing
            && m_trailerRig is { IsActive: true } own
        )
        {
            _couplePending = false;
            // The vehicle may have been set down since the trailer was placed: bring the hitch
            // onto its point first, so the joint holds it there.
            if (m_attachPoint is not null)
            {
                Transform.Position +=
                    towing.Transform.TransformPoint(m_defaultAnchor) - m_attachPoint.Position;
            }
            Attach(false, null);
        }
        if (_reAttachStep >= 0)
        {
            StepReAttach();
        }
        m_controllableVehicle ??= m_owner?.Part<Modules.IVehicleDrive>();
        float throttle = m_controllableVehicle?.Throttle ?? 0f;
        foreach (var wheel in m_wheels)
        {
            if (wheel.wheelCollider is not { } collider)
            {
                continue;
            }
            collider.BrakeTorque = m_isAttached ? 0f : PartParameter.brakeTorque;
            if (m_isAttached)
            {
                collider.MotorTorque = MathF.Sign(throttle);
            }
        }
    }

    protected override void Update()
    {
        if (m_owner is not null && !m_owner.IsAlive)
        {
            m_owner = null;
            OnOwnerDestroyed();
        }
    }

    protected override void LateUpdate()
    {
        foreach (var wheel in m_wheels)
        {
            if (wheel is { wheelCollider: { } collider, visualWheelGo: { } visual })
            {
                collider.GetWorldPose(out var position, out var rotation);
                visual.SetPositionAndRotation(position, rotation);
            }
        }
    }

    private void StepReAttach()
    {
        switch (_reAttachStep)
        {
            case 0:
                if (!CanReAttach(_reAttachTarget, out _reAttachOffset))
                {
                    FinishReAttach();
                    return;
                }
                _chain.Clear();
                _chain.Add(this);
                _chain.AddRange(
                    TrailerComponentManager.Instance.GetAllChildTrailerComponents(this, true)
                );
                foreach (var trailer in _chain)
                {
                    trailer.m_trailerRig!.IsKinematic = true;
                }
                break;
            case 1:
                // The towing body may have rolled on since the first step: meet it where it is now.
                CanReAttach(_reAttachTarget, out _reAttachOffset);
                foreach (var trailer in _chain)
                {
                    trailer.m_trailerRig!.Position += _reAttachOffset;
                }
                break;
            case 2:
                Attach(true, _reAttachTarget);
                foreach (var trailer in _chain)
                {
                    trailer.m_trailerRig!.Velocity = Vector3.Zero;
                    trailer.m_trailerRig.AngularVelocity = Vector3.Zero;
                }
                break;
            case 3:
                foreach (var trailer in _chain)
                {
                    trailer.m_trailerRig!.IsKinematic = false;
                }
                break;
        }
        _reAttachStep++;
        if (_reAttachStep >= ReAttachSteps)
        {
            FinishReAttach();
        }
    }

    private void FinishReAttach()
    {
        _reAttachStep = -1;
        m_isReAttaching = false;
        OnReAttach?.Invoke();
    }

    private bool AnchorOf(Rigidbody rig, out Vector3 anchor)
    {
        if (rig == m_defaultTargetRig)
        {
            anchor = m_defaultAnchor;
            return true;
        }
        return TrailerComponentManager.Instance.TryGetRigidBodyConnectedAnchor(rig, out anchor);
    }

    private static float Finite(float value, float fallback) =>
        float.IsFinite(value) ? value : fallback;
}
