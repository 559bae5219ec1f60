using System.Numerics;
using Korvane.Engine.Input;
using Korvane.Engine.Maths;

namespace Korvane.Lab.Scenarios.Flight;

internal static partial class FlightScenarios
{
    /// <summary>Where the field's ground ends, metres along +z from its centre.</summary>
    const float FieldEdge = Airfield.Size / 2f;

    /// <summary>
    /// The player flies out past the far edge of the field in a shallow dive: beyond it there is
    /// no ground, but sinking below the field's level there is flying into the ground, and the
    /// fighter is lost rather than falling on for ever.
    /// </summary>
    public static Scenario PastTheEdge()
    {
        float crossedAt = 0f;
        return new Scenario(
            "flight-past-the-edge",
            "The player dives gently out past the far edge of the field; sinking below the field's level there, the fighter is lost as if it had met the ground.",
            context =>
            {
                context.Set(Airfield.Build());
                context.Set(new Sortie(Spawn(new Vector3(0f, 0f, FieldEdge - 600f), 0f)));
            }
        )
            .WaitUntil("the fighter is built from its package", Built, 600, loading: true)
            .Do(
                "the player takes the controls and points the nose 8° down, straight on",
                _ => InputSystem.Current.Mouse.CursorLocked = true
            )
            .WaitUntil(
                "it flies out over the edge of the field, still in the air",
                context =>
                {
                    var fighter = Fighter(context);
                    fighter.AimAlong(Vector3.Normalize(new Vector3(0f, -0.14f, 1f)));
                    crossedAt = fighter.Altitude;
                    return fighter.Body.Position.Z > FieldEdge + 50f;
                },
                60
            )
            .Do(
                "note the crossing",
                context => Note(context, $"crossed the edge {crossedAt:0} m up")
            )
            .Check(
                "it crossed the edge flying, well above the field",
                context => crossedAt > 50f && Fighter(context).Root.Pawn is { isDestroyed: false }
            )
            .WaitUntil(
                "it sinks to the field's level beyond the edge",
                context =>
                {
                    Fighter(context).AimAlong(Vector3.Normalize(new Vector3(0f, -0.14f, 1f)));
                    return Fighter(context).Body.Position.Y < Airfield.Ground;
                },
                60
            )
            .WaitUntil(
                "there it is lost, as on meeting the ground",
                context => Fighter(context).Root.IsDestroyed,
                2
            )
            .Check(
                "it was lost near the field's level, not far below it",
                context =>
                {
                    Note(context, $"lost {Fighter(context).Body.Position.Y:0} m above sea level");
                    return Fighter(context).Body.Position.Y > Airfield.Ground - 50f;
                }
            );
    }
}
