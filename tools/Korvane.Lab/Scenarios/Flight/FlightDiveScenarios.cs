using System.Numerics;
using Korvane.Engine.Input;
using Korvane.Engine.Maths;
using Korvane.Engine.Physics;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Framework.World;
using Korvane.Lab.Proving;

namespace Korvane.Lab.Scenarios.Flight;

internal static partial class FlightScenarios
{
    /// <summary>Game seconds of one frame in the slow dive: the longest frame the clock lets through.</summary>
    const double SlowFrameSeconds = 0.5;

    /// <summary>Degrees below the horizon of the dive: near-vertical, so the strike is head-on.</summary>
    const float DiveDegrees = 88f;

    /// <summary>Metres short of the target, across the ground, where the dive begins.</summary>
    const float StartBack = 30f;

    /// <summary>
    /// The Sparv, nosed into a near-vertical dive over a stock battle map while the game draws two
    /// frames a second, strikes the ground head-on and is destroyed: a strike that stops it dead
    /// still counts at the speed it hit, and it neither rests on its nose nor passes under the ground.
    /// </summary>
    public static Scenario DiveIntoMap()
    {
        const string map = "aldergate";
        Vector3 target = Vector3.Zero;
        float lowest = float.MaxValue;
        float deepest = float.MinValue;
        float lastSpeed = 0f;
        return new Scenario(
            "flight-dive-battle-map",
            "The Sparv, nosed into a near-vertical dive over a stock battle map at two frames a second, strikes the ground head-on and is destroyed, never resting on it or passing under it.",
            context =>
            {
                context.Set(StockMapGround.Build(map));
                context.Set(new Sortie(Spawn(new Vector3(0f, 0f, -350f), 0f)));
                var camera = new GameObject("Camera");
                camera.AddComponent<Camera>();
                camera.Transform.Position = new Vector3(250f, 260f, -250f);
                camera.Transform.Rotation = Rotations.LookRotation(
                    Vector3.Normalize(-camera.Transform.Position),
                    Vector3.UnitY
                );
            }
        )
            .WaitUntil("the fighter is built from its package", Built, 600, loading: true)
            .Do(
                "nose it down 88° toward the map's middle at 950 km/h",
                context =>
                {
                    target = new Vector3(0f, GroundUnder(Vector3.Zero), 0f);
                    var fighter = Fighter(context);
                    Vector3 direction = Vector3.Normalize(
                        new Vector3(0f, -MathF.Tan(DiveDegrees * MathF.PI / 180f), 1f)
                    );
                    Vector3 start = target - direction * (StartBack / direction.Z);
                    Quaternion pose = Rotations.LookRotation(direction, Vector3.UnitY);
                    fighter.Root.Transform.Position = start;
                    fighter.Root.Transform.Rotation = pose;
                    fighter.Body.Position = start;
                    fighter.Body.Rotation = pose;
                    fighter.Body.Velocity = direction * (950f / 3.6f);
                    fighter.Body.AngularVelocity = Vector3.Zero;
                    fighter.AimAlong(direction);
                    InputSystem.Current.Mouse.CursorLocked = true;
                    Note(
                        context,
                        $"from {start.Y - target.Y:0} m above the ground at {fighter.Speed * 3.6f:0} km/h"
                    );
                }
            )
            .WaitUntil(
                "drawn at two frames a second, it dives on into the ground and is destroyed",
                context =>
                {
                    var fighter = Fighter(context);
                    if (fighter.Root.IsDestroyed || fighter.Hp <= 0f)
                    {
                        return true;
                    }
                    lastSpeed = fighter.Speed;
                    fighter.AimAt(target);
                    context.Host.Loop.RunFrame(SlowFrameSeconds);
                    Vector3 at = fighter.Root.Transform.Position;
                    lowest = MathF.Min(lowest, at.Y);
                    deepest = MathF.Max(deepest, GroundUnder(at) - at.Y);
                    return false;
                },
                30
            )
            .Do(
                "note the dive",
                context =>
                    Note(
                        context,
                        $"last seen at {lastSpeed * 3.6f:0} km/h; lowest {lowest:0.0} m against the ground's {target.Y:0.0} m, at most {deepest:0.0} m under the ground below it"
                    )
            )
            .Check("it never went more than a few metres under the ground", context => deepest < 5f)
            .Check("the crash took all its hit points", context => Fighter(context).Hp == 0)
            .Screenshot("flight-dive-battle-map")
            .InOwnProcess();
    }

    /// <summary>Height of the ground under <paramref name="at"/>, read by a ray from high above.</summary>
    static float GroundUnder(Vector3 at) =>
        Korvane.Engine.Physics.Physics.Raycast(
            new Vector3(at.X, 5000f, at.Z),
            -Vector3.UnitY,
            out RaycastHit hit,
            10000f,
            1 << GameLayers.Terrain
        )
            ? hit.Point.Y
            : float.NaN;
}
