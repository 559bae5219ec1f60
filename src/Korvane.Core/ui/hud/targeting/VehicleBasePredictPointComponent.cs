using System.Numerics;
using Korvane.Combat;
using Korvane.Combat.Ballistics;
using Korvane.Combat.Projectiles;
using Korvane.Combat.Visibility;
using Korvane.Combat.Weapons.Aim;
using Korvane.Engine.Physics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Ui;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Framework.World;
using Korvane.Ui.Battle;
using Korvane.Vehicle;

namespace Korvane.Ui.Hud.Targeting;

/// <summary>
/// While the unit has a target locked: a marker where to aim so that the current shell meets the
/// moving target, a frame on the target with its distance and speed, and a line between the two.
/// </summary>
public sealed class VehicleBasePredictPointComponent : VehicleBaseComponent, IPlacedAfterCameras
{
    static readonly UiColor LineColor = HudColor.FromUnit(0.94f, 0.63f, 0.19f, 0.7f);

    readonly Action<bool> _onLockChanged;
    readonly Action<Element, UiPainter> _paintLine;
    FireLockComponent? _lock;
    BaseInitSystem? _targetVehicle;
    Rigidbody? _targetRigid;
    Vector2 _lineFrom;
    Vector2 _lineTo;
    bool _lineShown;

    public VehicleBasePredictPointComponent()
    {
        _onLockChanged = OnLockChanged;
        _paintLine = PaintLine;
    }

    /// <summary>The locked target the markers follow, or null.</summary>
    public BaseInitSystem? Target => _targetVehicle;

    /// <summary>Where the lead marker was last put, in panel pixels; null while it is not shown.</summary>
    public Vector2? LeadOnPanel { get; private set; }

    /// <summary>Where the target's frame was last put, in panel pixels; null while it is not shown.</summary>
    public Vector2? TargetOnPanel { get; private set; }

    /// <summary>The point the lead marker stands for, in the world; null while there is none.</summary>
    public Vector3? LeadPoint { get; private set; }

    public override void OnActivate()
    {
        base.OnActivate();
        SetTarget(null);
    }

    public override void AddListeners()
    {
        base.AddListeners();
        FindLock();
        if (view?.PredictLayer is { } layer)
        {
            layer.CustomPaint += _paintLine;
        }
    }

    public override void RemoveListeners()
    {
        _lock?.OnToggleLockTargetState.RemoveListener(_onLockChanged);
        _lock = null;
        if (view?.PredictLayer is { } layer)
        {
            layer.CustomPaint -= _paintLine;
        }
        base.RemoveListeners();
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        _lock = null;
        _targetVehicle = null;
        _targetRigid = null;
        _lineShown = false;
        LeadOnPanel = null;
        TargetOnPanel = null;
        LeadPoint = null;
    }

    /// <summary>
    /// Listens to the unit's target lock; the player's controller may add it after the HUD opens,
    /// so it is looked for again until found.
    /// </summary>
    void FindLock()
    {
        if (_lock is not null || Vehicle?.Entity?.Get<FireLockComponent>() is not { } found)
        {
            return;
        }
        _lock = found;
        found.OnToggleLockTargetState.AddListener(_onLockChanged);
        SetTarget(found.lockTarget);
    }

    void OnLockChanged(bool locked) => SetTarget(locked ? _lock?.lockTarget : null);

    void SetTarget(BaseInitSystem? target)
    {
        _targetVehicle = target;
        _targetRigid = target?.Part<Rigidbody>();
        bool shown = _targetRigid is not null;
        HudDisplay.SetShown(view?.PredictPosition, shown);
        HudDisplay.SetShown(view?.PredictTarget, shown);
        if (!shown)
        {
            HideLine();
            LeadOnPanel = null;
            TargetOnPanel = null;
            LeadPoint = null;
        }
    }

    public void PlaceAfterCameras(float dt)
    {
        FindLock();
        if (
            _targetVehicle is not { } target
            || _targetRigid is not { } body
            || Vehicle is not { } self
            || PlayerCamera is not { } camera
            || view?.PredictLayer is not { } layer
        )
        {
            return;
        }
        Vector3 eye = VehicleVisibility.AimPoint(self);
        // The hull's centre of mass: the point a shell must meet to strike the body squarely.
        Vector3 aim = body.Position;
        float distance = Vector3.Distance(eye, aim);
        Vector3 velocity = body.Velocity;
        bool targetAhead = HudScreen.TryProject(camera, layer, aim, out Vector2 atTarget);
        Place(view.PredictTarget, targetAhead, atTarget);
        TargetOnPanel = targetAhead ? atTarget : null;
        Vector2? lead = null;
        Vector3? leadPoint = null;
        if (
            self?.Part<VehicleCombatParts>()?.MainGun?.CurrentBullet is BulletData shell
            && LeadPrediction.FlightTime(distance, shell.velocity, BulletManager.DeltaTime)
                is { } seconds
        )
        {
            Vector3 point = LeadPrediction.LeadPoint(
                aim,
                velocity,
                seconds,
                shell.GetGravityDamper()
            );
            leadPoint = point;
            if (HudScreen.TryProject(camera, layer, point, out Vector2 atLead))
            {
                lead = atLead;
            }
        }
        // A shell that can never arrive, or a lead point behind the camera, parks the marker.
        Place(view.PredictPosition, lead is not null, lead ?? default);
        LeadOnPanel = lead;
        LeadPoint = leadPoint;
        if (view.PredictTargetDistance is { } distanceText)
        {
            HudDisplay.SetText(distanceText, HudText.Kilometres(distance / 1000f));
        }
        if (view.PredictTargetVelocity is { } speedText)
        {
            HudDisplay.SetText(speedText, HudText.MetresPerSecond(velocity.Length()));
        }
        if (lead is { } from && targetAhead)
        {
            ShowLine(layer, from, atTarget);
        }
        else
        {
            HideLine();
        }
    }

    static void Place(Element? marker, bool shown, Vector2 at)
    {
        if (marker is null)
        {
            return;
        }
        Visibility wanted = shown ? Visibility.Visible : Visibility.Hidden;
        if (marker.Style.Visibility != wanted)
        {
            marker.Style.Visibility = wanted;
        }
        if (shown)
        {
            HudScreen.Place(marker, at);
        }
    }

    void ShowLine(Element layer, Vector2 from, Vector2 to)
    {
        if (_lineShown && _lineFrom == from && _lineTo == to)
        {
            return;
        }
        _lineShown = true;
        _lineFrom = from;
        _lineTo = to;
        layer.MarkDirtyRepaint();
    }

    void HideLine()
    {
        if (!_lineShown)
        {
            return;
        }
        _lineShown = false;
        view?.PredictLayer?.MarkDirtyRepaint();
    }

    void PaintLine(Element layer, UiPainter painter)
    {
        if (_lineShown)
        {
            painter.Line(_lineFrom, _lineTo, LineColor, 1.5f);
        }
    }
}
