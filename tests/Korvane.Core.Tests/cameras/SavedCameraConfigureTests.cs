/*
 * Checks how a player's saved camera settings and a vehicle's tuning change the follow camera's
 * field of view, distances and orbit height. Follow builds a hull and a camera whose
 * SavedConfigure hands out the test's record, and the tests then edit that record or apply tuning
 * and read the resulting limits. An override counts only while its switch is opened, and changes
 * to the record are picked up through the Refresh methods or UpdateCameraHeight.
 */
using System.Numerics;
using Korvane.App.Settings;
using Korvane.Cameras;
using Korvane.Data.Vehicle;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;

namespace Korvane.Core.Tests.Cameras;

[Collection(StaticStateCollection.Name)]
public sealed class SavedCameraConfigureTests : IDisposable
{
    /// <summary>
    /// Holds the root objects only; the top is a child of the hull and goes with it.
    /// </summary>
    private readonly List<GameObject> _objects = [];

    // Cameras left behind would count as watching the scene in later tests.
    public void Dispose()
    {
        foreach (var o in _objects)
        {
            GameObject.DestroyImmediate(o);
        }
    }

    /// <summary>
    /// Sets SavedConfigure before calling Follow, because the saved values have to apply from the
    /// start. The delegate returns the same record each time, so a test can edit it and refresh.
    /// The top stands in for the gunner's point too, as no test here enters the sight.
    /// </summary>
    private VehicleCameraController Follow(CameraConfigure? saved)
    {
        var hull = new GameObject("hull");
        var top = new GameObject("top");
        top.Transform.SetParent(hull.Transform, false);
        var eye = new GameObject("camera");
        _objects.Add(hull);
        _objects.Add(eye);
        eye.AddComponent<Camera>();
        var camera = eye.AddComponent<VehicleCameraController>();
        camera.SavedConfigure = () => saved;
        camera.Follow(new VehicleCameraRig(hull.Transform, top.Transform, top.Transform));
        return camera;
    }

    [Fact]
    public void Saved_overrides_apply_from_the_start_and_only_while_their_switches_are_on()
    {
        var saved = new CameraConfigure
        {
            isOverrideFov = EToggleOption.opened,
            fov = 70f,
            isOverrideDefaultCameraDistance = EToggleOption.opened,
            defaultCameraDistance = 8f,
            isOverrideExtraDistance = EToggleOption.opened,
            extraDistance = 5f,
            isOverrideNegativeExtraDistance = EToggleOption.opened,
            negativeExtraDistance = 2f,
        };
        var camera = Follow(saved);
        Assert.Equal(70f, camera.CurrentFov);
        Assert.Equal(8f, camera.CommonInput.distance);
        // The extra distances widen the default range of 0 to 15: 15 + 5 = 20 at the far end and 0
        // - 2 = -2 at the near end.
        Assert.Equal(20f, camera.MaxDistance);
        Assert.Equal(-2f, camera.MinDistance);

        // The tuning's own limit keeps the player's extra distance on top of it.
        camera.SetDefaultCameraMaxDistance(10f);
        Assert.Equal(15f, camera.MaxDistance);

        // The numbers stay in the record and only the switches close, so the refreshes must ignore
        // 70, 5 and 2. The far limit then falls back to the tuning's 10, not to the default 15.
        saved.isOverrideFov = EToggleOption.closed;
        saved.isOverrideExtraDistance = EToggleOption.closed;
        saved.isOverrideNegativeExtraDistance = EToggleOption.closed;
        camera.RefreshCameraFov();
        camera.RefreshExtraDistance();
        Assert.Equal(VehicleCameraController.defaultCommonFov, camera.CurrentFov);
        Assert.Equal(10f, camera.MaxDistance);
        Assert.Equal(0f, camera.MinDistance);
    }

    [Fact]
    public void Without_a_saved_record_the_defaults_stand()
    {
        var camera = Follow(null);
        camera.RefreshCameraFov();
        camera.RefreshExtraDistance();
        Assert.Equal(55f, camera.CurrentFov);
        Assert.Equal(12f, camera.CommonInput.distance);
        Assert.Equal((0f, 15f), (camera.MinDistance, camera.MaxDistance));
    }

    /// <summary>
    /// Under Classic control the classic distance wins when it is set, and 0 means it is not, so
    /// the general 12 applies. Under DirectionIndicator the classic 9 is ignored.
    /// </summary>
    [Theory]
    [InlineData(ECameraControlOption.Classic, 0f, 12f)]
    [InlineData(ECameraControlOption.Classic, 9f, 9f)]
    [InlineData(ECameraControlOption.DirectionIndicator, 9f, 12f)]
    public void A_tuned_camera_distance_sets_the_limit_and_the_start(
        ECameraControlOption option,
        float classic,
        float expected
    )
    {
        var camera = Follow(null);
        var tuning = new PlayerStateParameter
        {
            isOverrideCameraDistance = true,
            overrideCameraDistance = 12f,
            overrideClassicCameraDistance = classic,
            isOverrideCameraHorizontalSmoothMoveMagnitude = true,
            overrideCameraHorizontalSmoothMoveMagnitude = 0.8f,
        };
        VehicleCameraBinding.ApplyTuningDistance(camera, tuning, option);
        Assert.Equal(expected, camera.MaxDistance);
        // The starting distance moves together with the limit, so the camera begins at the
        // furthest point the tuning allows.
        Assert.Equal(expected, camera.CommonInput.distance);
        Assert.Equal(0.8f, camera.CameraHorizontalSmoothMoveMagnitude);
    }

    [Fact]
    public void The_saved_height_raises_the_orbit_point_from_the_models_place_and_switched_off_puts_it_back()
    {
        var holderObject = new GameObject("height");
        _objects.Add(holderObject);
        var holder = holderObject.Transform;
        var model = new Vector3(0f, 2f, -0.5f);
        holder.LocalPosition = model;
        var saved = new CameraConfigure { isOverrideHeight = EToggleOption.opened, height = 0.5f };
        // The height is added to the model's own place, 2 + 0.5 = 2.5, and not to the holder's
        // current position, so repeated calls do not pile up.
        VehicleCameraBinding.UpdateCameraHeight(holder, model, saved);
        Assert.Equal(new Vector3(0f, 2.5f, -0.5f), holder.LocalPosition);
        saved.isOverrideHeight = EToggleOption.closed;
        VehicleCameraBinding.UpdateCameraHeight(holder, model, saved);
        Assert.Equal(model, holder.LocalPosition);
        // Moved away from the model's place first, to show that a null record leaves the holder
        // untouched, whereas a closed switch puts it back.
        holder.LocalPosition = Vector3.One;
        VehicleCameraBinding.UpdateCameraHeight(holder, model, null);
        Assert.Equal(Vector3.One, holder.LocalPosition);
    }
}
