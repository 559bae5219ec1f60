using System.Numerics;
using Korvane.Battle;
using Korvane.Engine.Input;
using Korvane.Engine.Rendering;
using Korvane.Vehicle.FreeCamera;
using Korvane.Vehicle.Pawn;

namespace Korvane.Lab.Scenarios;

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
    }

    public static Scenario SpentSortie()
    {
        var start = Vector3.Zero;
        var scenario = RoadScenarios.Garage(
            "blitz-spectator",
            "A blitz of one sortie: the player's tank is knocked out, a free camera takes over the view, and W flies it forward."
        );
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

    private static FreeCameraInitSystem? Spectator() =>
        (GameModeManager.Instance?.GetGameMode() as NvsNGameMode)?.Spectator;

    private static int CountWindowCameras()
    {
        int count = 0;
        foreach (Camera camera in RenderWorld.Cameras)
        {
            if (camera.TargetTexture is null && camera.Enabled)
            {
                count++;
            }
        }
        return count;
    }
}
