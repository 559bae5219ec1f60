using System.Numerics;
using Korvane.Cameras;
using Korvane.Cameras.Modules;
using Korvane.Combat.Weapons;
using Korvane.Combat.Weapons.Gun;
using Korvane.Engine.Ui.Document;
using Korvane.Ui.Battle;
using Korvane.Ui.Widgets;

namespace Korvane.Ui.Hud.Crosshair;

/// <summary>
/// Under the direction-indicator camera, which follows the look with a delay, a mark runs ahead
/// of the screen's centre to where the turret is told to aim, kept within the middle of the
/// screen, and fills round as the main gun reloads. Under any other camera the small centre dot
/// stands in its place.
/// </summary>
public sealed class DirectionIndicatorAim
{
    /// <summary>How far out the aimed direction is projected, metres.</summary>
    public const float AimMetres = 500f;

    /// <summary>The mark keeps this share of the screen's width and height from each edge.</summary>
    public const float EdgeShare = 0.2f;

    /// <summary>Rates at which the mark closes on its place, per second: in the binocular or a locked view it keeps up.</summary>
    public const float FollowRate = 5f;
    public const float QuickRate = 15f;

    /// <summary>The mark's reload ring, by its name in the view.</summary>
    public const string ReloadRing = "Reloading";

    private static readonly Vector4 ReadyColor = new(1f, 1f, 1f, 0.85f);
    private static readonly Vector4 LoadingColor = new(1f, 0.63f, 0.19f, 0.95f);
    private static readonly Vector4 NotLoadedColor = new(0.9f, 0.25f, 0.2f, 0.55f);

    private Vector2 _at;
    private bool _placed;
    private RadialProgress? _ring;

    /// <summary>The camera in use is the direction indicator.</summary>
    public bool IsDirectionIndicator { get; private set; }

    /// <summary>Where the mark stands, panel pixels.</summary>
    public Vector2 At => _at;

    /// <summary>On opening, on a change of camera and on every zoom change.</summary>
    public void Refresh(TankUIPanel_ViewBinding? view, VehicleCameraController? camera)
    {
        bool indicator = camera?.CurrentModule is IDirectionIndicator;
        if (indicator != IsDirectionIndicator)
        {
            _placed = false;
        }
        IsDirectionIndicator = indicator;
        _ring = view?.DirectionIndicatorCameraAim?.Q(ReloadRing) as RadialProgress;
        HudDisplay.SetShown(view?.ClassicCameraAim, !indicator && camera is not { InZoom: true });
        HudDisplay.SetShown(view?.DirectionIndicatorCameraAim, indicator);
    }

    public void Reset()
    {
        IsDirectionIndicator = false;
        _placed = false;
        _ring = null;
        _at = Vector2.Zero;
    }

    /// <summary>After each frame: the mark closes on where the turret is told to aim.</summary>
    public void Update(
        TankUIPanel_ViewBinding view,
        VehicleCameraController camera,
        Element layer,
        TankFire? mainGun,
        float dt
    )
    {
        if (
            !IsDirectionIndicator
            || view.DirectionIndicatorCameraAim is not { } mark
            || camera.CurrentModule is not IDirectionIndicator module
            || camera.MainCamera is not { } eye
        )
        {
            return;
        }
        Vector3 world =
            eye.Transform.Position
            + Vector3.Transform(Vector3.UnitZ, module.GetTargetRot(true)) * AimMetres;
        bool ahead = HudScreen.TryProject(eye, layer, world, out Vector2 projected);
        var screen = new Vector2(layer.ResolvedWidth, layer.ResolvedHeight);
        Vector2? target = Target(projected, ahead, camera.IsViewLocked, camera.InZoom, screen);
        if (target is not { } to)
        {
            // A locked view behind the camera has no place on the screen.
            HudDisplay.SetShown(mark, false);
            _placed = false;
            return;
        }
        HudDisplay.SetShown(mark, true);
        float rate = camera.InBinocular || camera.IsViewLocked ? QuickRate : FollowRate;
        _at = _placed ? Vector2.Lerp(_at, to, Math.Clamp(dt * rate, 0f, 1f)) : to;
        _placed = true;
        HudScreen.Place(mark, _at);
        ShowReload(_ring, mainGun);
    }

    /// <summary>
    /// The mark's place for the aimed point <paramref name="projected"/> (panel pixels): as it is
    /// while the view is locked, none when that lies behind the camera; otherwise held within the
    /// screen's middle, across only out of the sight.
    /// </summary>
    public static Vector2? Target(
        Vector2 projected,
        bool ahead,
        bool viewLocked,
        bool zoomed,
        Vector2 screen
    )
    {
        if (viewLocked)
        {
            return ahead ? projected : null;
        }
        float x = zoomed
            ? projected.X
            : Math.Clamp(projected.X, EdgeShare * screen.X, (1f - EdgeShare) * screen.X);
        float y = Math.Clamp(projected.Y, EdgeShare * screen.Y, (1f - EdgeShare) * screen.Y);
        return new Vector2(x, y);
    }

    private static void ShowReload(RadialProgress? ring, TankFire? gun)
    {
        if (ring is null)
        {
            return;
        }
        bool loading = gun is not null && !gun.IsReloaded();
        float progress = loading ? gun!.GetReloadProgress() : 1f;
        if (ring.Progress != progress)
        {
            ring.Progress = progress;
        }
        Vector4 fill = loading ? LoadingColor : ReadyColor;
        if (ring.FillColor != fill)
        {
            ring.FillColor = fill;
            ring.TrackColor = loading ? NotLoadedColor : ReadyColor;
        }
    }
}
