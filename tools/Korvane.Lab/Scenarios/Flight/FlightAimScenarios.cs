using System.Numerics;
using Korvane.Ocean;

namespace Korvane.Lab.Scenarios.Flight;

/// <summary>Where the player's look meets the world: there the turrets aim.</summary>
internal static partial class FlightScenarios
{
    /// <summary>Metres above the field the sea stands, well under the fighter's air start.</summary>
    const float SeaOverField = 100f;

    /// <summary>
    /// The Sparv 200 m over a sea that floods the field: the player looks 30° below the horizon
    /// and the turrets' aim point lies on the sea's surface, not on the drowned field under it.
    /// </summary>
    static Scenario AimOnTheSea()
    {
        float sea = Airfield.Ground + SeaOverField;
        return new Scenario(
            "flight-aim-on-the-sea",
            "The Sparv over a sea that floods the field: looking 30° down, the turrets' aim point lies on the sea's surface.",
            context =>
            {
                context.Set(Airfield.Build());
                OceanManager.Open(sea);
                context.Set(new Sortie(Spawn(new Vector3(0f, 0f, -3000f), 0f)));
            }
        )
            .WaitUntil("the fighter is built from its package", Built, 600, loading: true)
            .Check("it flies over the sea", c => Fighter(c).Altitude > sea + 150f)
            .Do(
                "the player looks 30° below the horizon, straight ahead",
                c => Fighter(c).AimAlong(new Vector3(0f, -MathF.Tan(30f * MathF.PI / 180f), 1f))
            )
            .Wait(0.2)
            .Check(
                "the turrets' aim point lies on the sea, ahead and below",
                c =>
                {
                    Vector3 aim = Fighter(c).Root.componentReference.turretTarget!.Position;
                    Vector3 eye = Fighter(c).Controller.Autopilot!.cameraTrans!.Position;
                    Note(
                        c,
                        $"aim point at {aim.Y:0.0} m, sea at {sea:0.0} m, {aim.Z - eye.Z:0} m ahead"
                    );
                    return MathF.Abs(aim.Y - sea) < 0.5f && aim.Z - eye.Z > 100f;
                }
            )
            .Do("the sea is closed", _ => OceanManager.Clear());
    }
}
