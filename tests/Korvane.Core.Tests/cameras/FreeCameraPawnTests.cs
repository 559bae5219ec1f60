/*
 * Spawns a free camera through FreeCameraInitSystem.Create and checks what that does to the player
 * slot, the main view and the move lock. Spawn configures the root in the creation callback and
 * then runs two frames, so the tests assert on a camera that has finished loading. The constructor
 * puts a GameWorldRunner in the scene before that. BaseInitSystem.MainPlayer is static and would
 * outlive a test, so Dispose clears it and then runs a last frame.
 */
using System.Numerics;
using Korvane.Cameras.Free;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.Services;
using Korvane.Kinds;
using Korvane.Vehicle;

namespace Korvane.Core.Tests.Cameras;

[Collection(StaticStateCollection.Name)]
public sealed class FreeCameraPawnTests : IDisposable
{
    readonly EngineLoop _loop = new();
    readonly GameObject _services = new("services");

    public FreeCameraPawnTests() => _services.AddComponent<GameWorldRunner>();

    public void Dispose()
    {
        BaseInitSystem.MainPlayer = null;
        GameObject.DestroyImmediate(_services);
        _loop.RunFrame(0.02);
    }

    FreeCameraInitSystem Spawn(Action<FreeCameraInitSystem>? onPreBind = null)
    {
        var root = FreeCameraInitSystem.Create(
            new Vector3(3f, 10f, -4f),
            Quaternion.Identity,
            r =>
            {
                // Set before the caller's callback runs, so a test can still override it through
                // onPreBind.
                r.UIMode = FreeCameraUIMode.NoUI;
                onPreBind?.Invoke(r);
            }
        );
        // The tests check the loaded count and the pawn right after Spawn returns, so both frames
        // have to run here.
        _loop.RunFrame(0.02);
        _loop.RunFrame(0.02);
        return root;
    }

    [Fact]
    public void The_player_camera_loads_takes_over_the_view_and_gives_it_back_when_it_goes()
    {
        var battle = new GameObject("battle camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        int loaded = 0;
        var root = Spawn(r => r.OnVehicleLoaded += _ => loaded++);

        Assert.Equal("FreeCamera", root.GameObject.Name);
        Assert.Equal(1, loaded);
        Assert.Same(root, BaseInitSystem.MainPlayer);
        FreeCameraPawn pawn = Assert.IsType<FreeCameraPawn>(root.basePawn);
        Assert.NotNull(pawn.freeCamera);
        Assert.Same(pawn.mainCamera, Camera.Main);
        Assert.False(battle.Enabled);
        Assert.Equal(root.GetPosition(), pawn.freeCameraGo!.Transform.Position);

        root.IsCameraActive.Set(false);
        Assert.False(pawn.freeCameraGo.ActiveSelf);
        Assert.True(battle.Enabled);
        root.IsCameraActive.Set(true);
        Assert.False(battle.Enabled);

        GameObject camera = pawn.freeCameraGo;
        GameObject.Destroy(root.GameObject);
        // Destroy is followed by a frame before the checks, because the camera's removal and the
        // return of the view are only expected once the loop has run.
        _loop.RunFrame(0.02);
        Assert.False(camera.IsAlive);
        Assert.True(battle.Enabled);
        Assert.Null(BaseInitSystem.MainPlayer);
        GameObject.DestroyImmediate(battle.GameObject);
    }

    [Fact]
    public void A_camera_that_is_not_the_local_players_gets_no_pawn_but_still_reports_loaded()
    {
        int loaded = 0;
        var root = Spawn(r =>
        {
            r.netType = InstanceNetType.Bot;
            r.OnVehicleLoaded += _ => loaded++;
        });

        Assert.Equal(1, loaded);
        Assert.Null(root.pawn);
        // Without a pawn the root reports the origin, not the (3, 10, -4) it was created at.
        Assert.Equal(Vector3.Zero, root.GetPosition());
        Assert.Equal(Quaternion.Identity, root.GetRotation());
        GameObject.DestroyImmediate(root.GameObject);
    }

    [Fact]
    public void Each_move_lock_needs_its_own_release()
    {
        var root = Spawn();
        FreeCameraPawn pawn = root.pawn!;
        var gizmo = new object();

        pawn.AddLockInput(gizmo);
        pawn.AddLockInput(gizmo);
        // Locks count per call, not per owner: two adds for the same object less one release leave
        // one, so input stays locked.
        pawn.RemoveLockInput(gizmo);
        Assert.True(pawn.freeCamera!.isLockInput);
        pawn.RemoveLockInput(gizmo);
        Assert.False(pawn.freeCamera.isLockInput);
        GameObject.Destroy(root.GameObject);
        _loop.RunFrame(0.02);
    }
}
