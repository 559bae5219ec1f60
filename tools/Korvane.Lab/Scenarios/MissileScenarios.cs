using System.Numerics;
using Korvane.App.Startup;
using Korvane.Combat.Projectiles.Missiles;
using Korvane.Engine.Input;
using Korvane.Framework.Events;
using Korvane.Lab.Proving;

namespace Korvane.Lab.Scenarios;

/// <summary>
/// The player's Strale fires its guided missile through the battle camera; when the mouse turns
/// the view, the missile turns after the sight line instead of flying on along its launch line.
/// </summary>
internal static class MissileScenarios
{
    private const string Strale = "varessa_strale";

    /// <summary>Pixels of mouse travel that swing the view to the right after launch.</summary>
    private const float Swing = 300f;

    /// <summary>Metres the missile must stray from its launch line toward the new sight line.</summary>
    private const float MinimumStray = 10f;

    public static IEnumerable<Scenario> All()
    {
        yield return FollowsSight();
    }

    private static Scenario FollowsSight()
    {
        RocketBulletComponent? missile = null;
        var launch = Vector3.Zero;
        var heading = Vector3.Zero;
        var lastSeen = Vector3.Zero;
        var stray = 0f;
        Action<ATGMEvent> listener = e =>
        {
            if (e.state && e.component is { } launched && missile is null)
            {
                missile = launched;
                launch = launched.Position;
                heading = launched.Forward with { Y = 0f };
            }
        };
        return new Scenario(
            "missile-follows-sight",
            "The player's Strale fires a guided missile; the mouse swings the view right and the missile turns after the sight line.",
            context =>
            {
                GameDataManager.DamageMode = EDamageMode.ModuleBased;
                var ground = context.Set(ProvingGround.Build());
                context.Set(Spawning.Player(ground, Strale));
                KRVEventManager.AddListener(listener);
            }
        )
            .WaitUntil("the Strale is built", c => c.Get<Spawning>().IsBuilt, 600)
            // The camera's opening glide ends first; then lift the sight off the apron onto the hills.
            .Wait(3)
            .Do("raise the view a touch", c => c.Keys.MoveMouse(new Vector2(0f, 60f)))
            .Wait(1)
            .Do("fire", c => c.Keys.HoldButton(MouseButton.Left))
            .WaitUntil("the missile is away", _ => missile is not null, 5)
            .Do("let go of the trigger", c => c.Keys.ReleaseButton(MouseButton.Left))
            .Wait(0.5)
            .Do("swing the view to the right", c => c.Keys.MoveMouse(new Vector2(Swing, 0f)))
            .Wait(1)
            .Screenshot("missile-follows-sight")
            .WaitUntil(
                "the missile has strayed from its launch line toward the sight",
                c =>
                {
                    if (missile is { IsReseting: false } flying)
                    {
                        lastSeen = flying.Position;
                    }
                    Vector3 flown = lastSeen - launch;
                    Vector3 right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, heading));
                    stray = Vector3.Dot(flown, right);
                    return stray > MinimumStray;
                },
                6
            )
            .Do(
                "note the flight",
                c =>
                {
                    KRVEventManager.RemoveListener(listener);
                    c.Note(
                        FormattableString.Invariant(
                            $"the missile flew {Vector3.Distance(launch, lastSeen):0} m and turned {stray:0.0} m to the right of its launch line"
                        )
                    );
                }
            );
    }
}
