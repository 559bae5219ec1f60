using System.Numerics;
using Korvane.Combat.Armour;
using Korvane.Engine.Physics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Framework.World;
using Korvane.Kinds.Flight.Control;
using Korvane.Kinds.Flight.Weapons;
using Korvane.Ui.Battle;
using Korvane.Ui.Hud;

namespace Korvane.KindParts.Flight.Hud;

/// <summary>
/// The aim marks, placed after the frame's updates: where the mouse aims, the rocket circle ahead
/// of the nose, and a circle for each gun that asks for one where its line of fire meets the
/// ground or an enemy, or reaches the convergence distance.
/// </summary>
public sealed class FlightUIAimComponent : FlightUIComponent, IPlacedAfterCameras
{
    /// <summary>The gun circles' convergence distance when the player saved none for the aircraft.</summary>
    public const int DefaultConvergence = 1000;

    readonly List<(Element Circle, FlightFireSystem Weapon)> _fireCircles = [];
    FlightPawnPlayerController? _controller;
    bool _hasRocketCircle;
    float _convergenceDistance;

    /// <summary>The gun circles with the weapon each follows.</summary>
    public IReadOnlyList<(Element Circle, FlightFireSystem Weapon)> FireCircles => _fireCircles;

    public float ConvergenceDistance => _convergenceDistance;

    public override void OnActivate()
    {
        base.OnActivate();
        _controller = FlightPawn?.Controller as FlightPawnPlayerController;
        _convergenceDistance = DefaultConvergence;
        if (FlightSystem?.vehicleInfo is { } info && App.Settings.CommonDataManager.IsValid)
        {
            _convergenceDistance = App.Settings.CommonDataManager.Instance!.GetPropertyValue(
                FlightWeapons.ConvergenceGroup,
                info.GetLoadGUID(),
                DefaultConvergence
            );
        }
        _hasRocketCircle = FlightSystem?.flightTextData.requireRocketCircle ?? false;
        SetVisible(view?.rocketCircle, _hasRocketCircle);
        SetVisible(view?.mouseAim, false);
        // The gun circle of the markup is only the pattern of the circles each gun gets.
        Element? pattern = view?.machineGunCircle;
        HudDisplay.SetShown(pattern, false);
        if (pattern?.Parent is not { } layer || FlightSystem is not { } system)
        {
            return;
        }
        foreach (FlightFireSystem weapon in system.componentReference.fireSystems)
        {
            if (!weapon.FireData.hasFireCircle)
            {
                continue;
            }
            var circle = new Element { PickingMode = PickingMode.Ignore };
            foreach (string name in pattern.Classes)
            {
                circle.AddClass(name);
            }
            circle.Style.Visibility = Visibility.Hidden;
            layer.Add(circle);
            _fireCircles.Add((circle, weapon));
        }
    }

    public void PlaceAfterCameras(float dt)
    {
        if (
            FlightSystem is not { } system
            || system.componentReference.mainCamera is not { } camera
            || view?.AimLayer is not { } layer
        )
        {
            return;
        }
        _controller ??= FlightPawn?.Controller as FlightPawnPlayerController;
        if (_controller is { Autopilot: not null } controller && view.mouseAim is { } mouse)
        {
            bool ahead = HudScreen.TryProject(
                camera,
                layer,
                controller.MouseAimPos,
                out Vector2 at
            );
            SetVisible(mouse, ahead);
            if (ahead)
            {
                HudScreen.Place(mouse, at);
            }
        }
        if (
            _hasRocketCircle
            && view.rocketCircle is { } rocket
            && system.componentReference.referenceManager?.FFRefer is { } refer
        )
        {
            Vector3 point =
                refer.Position + refer.Forward * system.flightTextData.rocketCricleDistance;
            bool ahead = HudScreen.TryProject(camera, layer, point, out Vector2 at);
            SetVisible(rocket, ahead);
            if (ahead)
            {
                HudScreen.Place(rocket, at);
            }
        }
        foreach (var (circle, weapon) in _fireCircles)
        {
            if (weapon.GetFFPoint() is not { } muzzle)
            {
                continue;
            }
            Vector3 aim = GunAimPoint(system.team, muzzle, _convergenceDistance);
            bool ahead = HudScreen.TryProject(camera, layer, aim, out Vector2 at);
            SetVisible(circle, ahead);
            if (ahead)
            {
                HudScreen.Place(circle, at);
            }
        }
    }

    /// <summary>
    /// Where a gun's line of fire ends: the first thing it meets within <paramref name="distance"/>
    /// that is not of <paramref name="team"/>, else the point at that distance.
    /// </summary>
    public static Vector3 GunAimPoint(int team, Transform muzzle, float distance)
    {
        Vector3 from = muzzle.Position;
        Vector3 along = muzzle.Forward * distance;
        return RayUtil.isLineCastHitCamp(team, from, along, out RaycastHit hit, out _)
            ? hit.Point
            : from + along;
    }

    /// <summary>Changes a mark's visibility only when it differs from the wanted one.</summary>
    static void SetVisible(Element? mark, bool shown)
    {
        if (mark is null)
        {
            return;
        }
        Visibility wanted = shown ? Visibility.Visible : Visibility.Hidden;
        if (mark.Style.Visibility != wanted)
        {
            mark.Style.Visibility = wanted;
        }
    }

    public override void OnDeactivate()
    {
        foreach (var (circle, _) in _fireCircles)
        {
            circle.RemoveFromHierarchy();
        }
        _fireCircles.Clear();
        base.OnDeactivate();
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        _fireCircles.Clear();
        _controller = null;
        _hasRocketCircle = false;
        _convergenceDistance = 0f;
    }
}
