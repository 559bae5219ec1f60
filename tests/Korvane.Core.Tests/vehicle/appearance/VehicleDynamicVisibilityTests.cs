using System.Numerics;
using Korvane.Engine.Physics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.Pooling;
using Korvane.Framework.World;
using Korvane.Vehicle;
using Korvane.Vehicle.Appearance;

namespace Korvane.Core.Tests.Vehicle.Appearance;

[Collection(StaticStateCollection.Name)]
public sealed class VehicleDynamicVisibilityTests : IDisposable
{
    readonly VehicleAttachmentRig _rig = new();

    public void Dispose() => _rig.Dispose();

    GameObject Made(string name, int layer = Layers.Default) => _rig.Made(name, layer);

    /// <summary>A bot's hull with a hit box and a mesh, and the game camera at the origin looking along +z.</summary>
    (VehicleDynamicVisibleManageAttachment Seen, MeshRenderer Hull) Bot(Vector3 at)
    {
        var camera = Made("MainCamera");
        camera.Tag = "MainCamera";
        camera.AddComponent<Camera>();
        var model = Made("bot");
        model.Transform.Position = at;
        var box = new GameObject("box") { Layer = GameLayers.HitBox };
        box.Transform.SetParent(model.Transform, keepWorld: false);
        box.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        box.AddComponent<BoxCollider>().Size = new Vector3(3f, 2f, 6f);
        var hullPart = new GameObject("hull");
        hullPart.Transform.SetParent(model.Transform, keepWorld: false);
        var hull = hullPart.AddComponent<MeshRenderer>();
        var (root, entity) = _rig.Vehicle(model, InstanceNetType.Bot);
        VehicleAttachmentRig.Attach<VehicleExteriorManagementAttachment>(root, entity);
        var seen = VehicleAttachmentRig.Attach<VehicleDynamicVisibleManageAttachment>(root, entity);
        entity.Activate();
        Physics.SyncTransforms();
        return (seen, hull);
    }

    void Wall(float z)
    {
        var wall = Made("hill", GameLayers.Terrain);
        wall.Transform.Position = new Vector3(0f, 0f, z);
        wall.AddComponent<BoxCollider>().Size = new Vector3(400f, 60f, 2f);
        Physics.SyncTransforms();
    }

    [Theory]
    // where the bot stands, a hill at this z (0: none), seen
    [InlineData(0f, 0f, 10f, 5f, true)] // near: seen through the hill
    [InlineData(0f, 0f, -50f, 0f, false)] // behind the camera
    [InlineData(600f, 0f, 300f, 0f, false)] // far and well off to the side
    [InlineData(0f, 0f, 120f, 60f, false)] // behind a hill
    [InlineData(0f, 0f, 120f, 0f, true)] // in the open
    [InlineData(130f, 0f, 40f, 0f, true)] // off the screen but near enough for the rays
    public void A_bot_is_seen_when_near_or_when_a_ray_from_the_camera_reaches_it(
        float x,
        float y,
        float z,
        float hillZ,
        bool seen
    )
    {
        if (hillZ != 0f)
        {
            Wall(hillZ);
        }
        var (visibility, hull) = Bot(new Vector3(x, y, z));
        visibility.CheckIsVisible();
        Assert.Equal(seen, visibility.IsVisible);
        // Dynamic occlusion is on by default: an unseen bot is not drawn.
        Assert.Equal(seen, hull.Enabled);
    }

    [Fact]
    public void A_bot_that_comes_out_from_behind_a_hill_is_drawn_again()
    {
        Wall(60f);
        var (visibility, hull) = Bot(new Vector3(0f, 0f, 120f));
        visibility.CheckIsVisible();
        Assert.False(hull.Enabled);
        visibility.transform!.Position = new Vector3(0f, 80f, 120f);
        Physics.SyncTransforms();
        visibility.CheckIsVisible();
        Assert.True(hull.Enabled);
    }

    [Fact]
    public void Switching_occlusion_off_draws_a_hidden_bot_at_once_and_keeps_it_drawn()
    {
        using var folder = new TempFolder();
        Korvane.Framework.Paths.GamePaths.DataFolder = folder.Path;
        var services = Made("settings");
        var settings = services.AddComponent<Korvane.App.Settings.CommonDataManager>();
        Wall(60f);
        var (visibility, hull) = Bot(new Vector3(0f, 0f, 120f));
        visibility.CheckIsVisible();
        Assert.False(hull.Enabled);

        settings.GetBaseGraphic().isDynamicOcclusion = Korvane.App.Settings.EToggleOption.closed;
        VehicleDynamicVisibleManageAttachment.ApplyOcclusionSetting();
        Assert.True(hull.Enabled);
        visibility.CheckIsVisible();
        Assert.False(visibility.IsVisible);
        Assert.True(hull.Enabled);

        // On again, the unseen bot goes out of the picture once more.
        settings.GetBaseGraphic().isDynamicOcclusion = Korvane.App.Settings.EToggleOption.opened;
        VehicleDynamicVisibleManageAttachment.ApplyOcclusionSetting();
        Assert.False(hull.Enabled);
    }
}
