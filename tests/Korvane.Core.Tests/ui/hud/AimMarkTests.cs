/*
 * Compares the main gun's crosshair mark with the screen position of the point the muzzle aims at.
 * The test opens the tank HUD, hangs a barrel and muzzle on the hull, registers a gun as the main
 * one, and lets a camera controller follow the vehicle. A ViewTurner then acts as the look input
 * and advances the HUD frames while it sweeps the view, first from outside, then in the sight and
 * at each zoom step. OffDrawnPoint supplies the error in every sweep.
 */
using System.Numerics;
using Korvane.Cameras;
using Korvane.Combat;
using Korvane.Combat.Weapons;
using Korvane.Combat.Weapons.Gun;
using Korvane.Core.Tests.Cameras;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Ui.Document;
using Korvane.Framework.Services;
using Korvane.Ui.Framework;
using Korvane.Ui.Hud;
using Korvane.Ui.Hud.Crosshair;

namespace Korvane.Core.Tests.ui.hud;

/// <summary>The gun's aim mark over the battle camera's view as the frame draws it.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class AimMarkTests : IDisposable
{
    private readonly HudPawn _hud = new(layout: true);

    public void Dispose() => _hud.Dispose();

    [Fact]
    public void The_aim_circle_stands_where_the_gun_points_at_every_zoom_step_while_the_view_turns()
    {
        var (root, _, _) = _hud.Open();
        Transform hull = _hud.Tank.Transform;
        // The position is set after parenting and as a local one, so it is an offset from the
        // parent and not a place in the world.
        Transform Child(string name, Transform parent, Vector3 at)
        {
            Transform child = new GameObject(name).Transform;
            child.SetParent(parent, false);
            child.LocalPosition = at;
            return child;
        }
        Transform top = Child("top", hull, new Vector3(0f, 3f, 0f));
        Transform gunner = Child("gunner", hull, new Vector3(0f, 2.5f, 1f));
        Transform barrel = Child("barrel", hull, new Vector3(0f, 2.2f, 1.5f));
        // The muzzle hangs on the barrel, so the barrel's two degree turn also swings the muzzle's
        // position and its Forward, from which the expected point is worked out.
        Transform muzzle = Child("muzzle", barrel, new Vector3(0f, 0f, 3f));
        // The gun stays laid a little to the right of where the view starts.
        barrel.LocalRotation = Korvane.Engine.Maths.Rotations.FromEuler(0f, 2f, 0f);
        // The gun gets its config before it joins an activated entity, and only then is it
        // registered with the HUD and named as the main gun.
        var gun = new TankFire();
        gun.Init(
            new TankFireConfig
            {
                initSystem = _hud.Tank,
                ffPoint = muzzle,
                fireEffectPoint = muzzle,
                gunDym = barrel,
                tankFireParamProvider = new TankFireParameter(),
                shells = [],
                counts = [],
            }
        );
        Korvane.Framework.World.GameEntity mount = GameWorldRunner.World!.CreateEntity(hull);
        mount.Add(gun);
        mount.Activate();
        root.RegisterTankFire(gun);
        root.MainGun = gun;

        var eye = new GameObject("camera");
        Camera camera = eye.AddComponent<Camera>();
        var controller = eye.AddComponent<VehicleCameraController>();
        // The turner gets a callback that advances the panels by a tenth of a second, the same
        // step as Frames uses.
        var turn = new ViewTurner(controller, camera, () => _hud.Panels.Frame(0.1));
        controller.Look = turn;
        controller.Follow(new VehicleCameraRig(hull, top, gunner));

        // Frames of a tenth of a second, as on a slow machine: the mark closes its whole gap to
        // its point each frame, so what is left is where the point was taken from.
        void Frames(int count)
        {
            for (int i = 0; i < count; i++)
                _hud.Panels.Frame(0.1);
        }
        Frames(5);
        var crosshair = VehicleHud.Child<TankUICrosshairComponent>(UXmlUIEnum.TANK_UI)!;
        Element layer = Assert.IsType<Element>(
            ((TankUICtrl)VehicleHud.Panel(UXmlUIEnum.TANK_UI)!).GetView()!.CrossHairLayer
        );

        // How far the main gun's mark stands from the point it marks, as this frame draws it.
        Vector2 OffDrawnPoint()
        {
            CrossHairInfo info = Assert.Single(crosshair.CrossHairs);
            Element mark = Assert.IsType<Element>(info.marker);
            // A distance of zero or less means there is no measured range, so the point is taken
            // at the crosshair's own fallback reach.
            float reach =
                info.distance > 0f ? info.distance : TankUICrosshairComponent.FallbackReachMetres;
            Assert.True(
                HudScreen.TryProject(
                    camera,
                    layer,
                    muzzle.Position + muzzle.Forward * reach,
                    out Vector2 drawn
                )
            );
            // The translation places the mark's corner, so half its size is added to reach the
            // centre. An unset translation counts as zero.
            var centre = new Vector2(
                (mark.Style.TranslateX ?? 0f) + mark.ResolvedWidth / 2f,
                (mark.Style.TranslateY ?? 0f) + mark.ResolvedHeight / 2f
            );
            return centre - drawn;
        }
        void Sweep(float pixels) => turn.Sweep(pixels, 12, OffDrawnPoint, "mark");
        void Wheel(float notch, Func<bool> until) => turn.Wheel(notch, until);

        Sweep(20f);
        Wheel(1f, () => controller.InSight);
        // Wheeling back to level 1 gives the loop below a known start, whatever level the sight
        // opened at.
        Wheel(-1f, () => controller.ZoomLevel == 1);
        for (int step = 1; step <= VehicleCameraController.ZoomSteps; step++)
        {
            Wheel(1f, () => controller.ZoomLevel == step);
            Sweep(3f);
        }
    }
}
