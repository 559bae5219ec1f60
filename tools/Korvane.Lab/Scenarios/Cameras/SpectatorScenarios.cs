/*
 * Checks the free camera in two ways: made directly over the proving ground, and reached by losing
 * the only sortie of a blitz round. Both runs wait until the camera is there, note its position in
 * a captured local, hold the movement keys for a time and compare positions. Both also count the
 * cameras that draw to the window, since a second one left enabled would draw there as well.
 * Spectator finds the camera of the running battle, while the direct run keeps its own in the
 * context.
 */
using System.Numerics;
using Korvane.Battle;
using Korvane.Cameras.Free;
using Korvane.Engine.Input;
using Korvane.Engine.Input.Devices;
using Korvane.Engine.Rendering;
using Korvane.Lab.Scenarios.Road;
using Korvane.Modes.Blitz;
using Korvane.Vehicle.Pawn;

namespace Korvane.Lab.Scenarios.Cameras;

/// <summary>
/// A player whose last sortie is spent watches the rest of the battle through a free camera of
/// his own: it takes over the view where the battle camera was and flies on the movement keys.
/// </summary>
internal static class SpectatorScenarios
{
    /// <summary>Game seconds from the knock-out to the free camera: the respawn delay and the wreck's view.</summary>
    private const double SpectatorSeconds = 60;

    public static IEnumerable<Scenario> All()
    {
        yield return SpentSortie();
        yield return OverTheGround();
    }

    /// <summary>A free camera made over the proving ground flies forward on W and rises on E.</summary>
    public static Scenario OverTheGround()
    {
        // Overwritten by a step once the camera has loaded; the flight check measures from there,
        // not from the origin.
        var start = Vector3.Zero;
        return new Scenario(
            "free-camera-flight",
            "A free camera over the proving ground takes the view from the scene's camera, flies forward on W and rises on E, and gives the view back when it goes.",
            context =>
            {
                // The game world and the gameplay input, as the game's start-up makes them.
                Korvane.Lab.Proving.LabTank.EnsureServices();
                var ground = context.Set(Korvane.Lab.Proving.ProvingGround.Build());
                // Stands in for a camera already showing the scene. It must exist before the free
                // camera is made, so that the run can check both the handover and the return of
                // the view.
                var scene = new Korvane.Engine.Scenes.GameObject("Scene camera")
                {
                    Tag = "MainCamera",
                };
                context.Set(scene.AddComponent<Camera>());
                // 12 m above the spawn point, which leaves the flight room over the ground.
                Vector3 at = ground.SpawnPoint(0f, -40f) + new Vector3(0f, 12f, 0f);
                context.Set(
                    FreeCameraInitSystem.Create(
                        at,
                        Korvane.Engine.Maths.Rotations.FromEuler(15f, 0f, 0f),
                        root => root.UIMode = FreeCameraUIMode.NoUI
                    )
                );
            }
        ).WaitUntil("the free camera has loaded", context => context.Get<FreeCameraInitSystem>().IsLoaded, 30).Check("it shows the scene in place of the scene's camera", context => Camera.Main == context.Get<FreeCameraInitSystem>().pawn!.mainCamera && CountWindowCameras() == 1).Do("note where it is", context => start = context.Get<FreeCameraInitSystem>().GetPosition()).Screenshot("free-camera-start").Hold(Key.W).Hold(Key.E).Wait(2).Release(Key.E).Release(Key.W).Screenshot("free-camera-flown").Check("it flew forward and up", context => context.Get<FreeCameraInitSystem>().GetPosition() is var now && now.Z - start.Z > 5f && now.Y - start.Y > 2f).Do("take the free camera away", context => Korvane.Engine.Scenes.GameObject.Destroy(context.Get<FreeCameraInitSystem>().GameObject)).Wait(0.2).Check("the scene's camera shows again", context => context.Get<Camera>().Enabled && Camera.Main == context.Get<Camera>());
    }

    public static Scenario SpentSortie()
    {
        // Captured by the steps below and set just before W is pressed, so the fall into
        // spectating does not count as flight.
        var start = Vector3.Zero;
        var scenario = RoadScenarios.Garage(
            "blitz-spectator",
            "A blitz of one sortie: the player's tank is knocked out, a free camera takes over the view, and W flies it forward."
        );
        // The entry picked from Modes has to run as an NvsNGameMode: with another mode Spectator
        // stays null and the wait for the free camera runs out its time.
        return RoadScenarios.Round(
            scenario,
            RoadScenarios.Modes[2],
            1,
            tour: null,
            inBattle: battle =>
                battle
                    .Do(
                        "knock the player's tank out",
                        _ => RoadScenarios.MainVehicle()!.Kill(EDeadActionType.Normal)
                    )
                    .WaitUntil(
                        "a free camera shows the battle",
                        _ =>
                            Spectator() is { pawn.mainCamera: { } camera } && Camera.Main == camera,
                        SpectatorSeconds
                    )
                    .Do("note where it is", _ => start = Spectator()!.GetPosition())
                    .Hold(Key.W)
                    .Wait(2)
                    .Release(Key.W)
                    .Screenshot("blitz-spectator")
                    .Check(
                        "W flew it forward and it is the only camera drawing the window",
                        _ =>
                            Vector3.Distance(Spectator()!.GetPosition(), start) > 5f
                            && CountWindowCameras() == 1
                    )
        );
    }

    /// <summary>
    /// Null while there is no mode manager, when the running mode is of another type, or until the
    /// mode has a spectator. The wait's pattern takes null as not yet, so it can ask again from the
    /// knock-out on.
    /// </summary>
    private static FreeCameraInitSystem? Spectator() =>
        (GameModeManager.Instance?.GetGameMode() as NvsNGameMode)?.Spectator;

    /// <summary>
    /// Goes through the render world's cameras instead of asking for the main one, which would not
    /// reveal a second camera drawing over it.
    /// </summary>
    private static int CountWindowCameras()
    {
        int count = 0;
        foreach (Camera camera in RenderWorld.Cameras)
        {
            // A camera with a target texture draws into that and not to the window, and a disabled
            // one does not draw. With the battle camera still enabled beside the free one the
            // count is 2, and the check for 1 fails.
            if (camera.TargetTexture is null && camera.Enabled)
            {
                count++;
            }
        }
        return count;
    }
}
