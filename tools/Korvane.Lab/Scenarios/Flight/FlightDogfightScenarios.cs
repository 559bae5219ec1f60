using System.Numerics;
using Korvane.Ai.Battle;
using Korvane.Ai.Flight;
using Korvane.Combat.Projectiles;
using Korvane.Data;
using Korvane.Engine.Input;
using Korvane.Engine.Input.Devices;
using Korvane.Engine.Scenes;
using Korvane.Kinds.Flight;
using Korvane.Ui.Framework;
using Korvane.Ui.Hud.Flight;
using Korvane.Vehicle;

namespace Korvane.Lab.Scenarios.Flight;

/// <summary>
/// The player's Sparv against a bot's, flown at the mouse and the left button alone: the hand on
/// the mouse leads the enemy with the aim, and fires in bursts when the nose lies on the lead.
/// </summary>
internal static partial class FlightScenarios
{
    /// <summary>Where the enemy starts: 400 m ahead of the player, a little to the side and above.</summary>
    static readonly Vector3 EnemyStart = new(60f, 40f, -2600f);

    /// <summary>Degrees of aim a pixel of mouse moves, at the stock sensitivity.</summary>
    const float AimPerPixel = 0.125f;

    /// <summary>Mouse travel a hand gives in one frame, pixels.</summary>
    const float HandReach = 24f;

    /// <summary>The rounds' mean speed the hand leads with, m/s: a little under their muzzle speed.</summary>
    const float LeadSpeed = 750f;

    const double BurstSeconds = 1.0;

    /// <summary>Hit points the enemy must lose: several rounds' worth, not one stray.</summary>
    const int StruckHome = 60;

    const double BurstGap = 0.33;

    sealed record Enemy(Task<LabFighter> Task);

    /// <summary>What the hand keeps between frames.</summary>
    sealed class Hand
    {
        public bool Firing;
        public double Since;
        public int Bursts;
        public float Closest = float.MaxValue;
    }

    static Scenario Dogfight()
    {
        var combatants = new List<BattleCombatant>();
        var hand = new Hand();
        int roundsBefore = 0;
        return new Scenario(
            "flight-dogfight",
            "The player's Sparv chases a bot's Sparv on its patrol: moved by the mouse, the aim leads the enemy, the left button fires in bursts when the nose lies on the lead, and the rounds strike home.",
            context =>
            {
                Korvane.App.Startup.GameDataManager.DamageMode = Korvane
                    .App
                    .Startup
                    .EDamageMode
                    .HealthBased;
                Hud.HudScenarios.InstallUi(context);
                new GameObject("Panels").AddComponent<UXmlUIManager>();
                context.Set(Airfield.Build());
                new GameObject("Bullets").AddComponent<BulletManager>();
                // The bot flies its patrol and lets itself be chased: at the scripted hand's one
                // fixed lead a turning fight against a bot that fights back goes on for minutes.
                FlightVehicleKind.Instance.BotController = () =>
                    new FlightBotController { Combatants = () => [] };
                context.Set(new Sortie(Spawn(new Vector3(0f, 0f, -3000f), 0f)));
                context.Set(new Enemy(Spawn(EnemyStart, 0f, InstanceNetType.Bot, team: 1)));
            }
        )
            .WaitUntil("the player's fighter is built", Built, 600, loading: true)
            .WaitUntil(
                "the enemy's fighter is built",
                c => c.Get<Enemy>().Task.IsCompleted,
                600,
                loading: true
            )
            .Do(
                "both join the battle; the player takes the controls",
                c =>
                {
                    combatants.Add(
                        new BattleCombatant(Fighter(c).Root, (TeamManager.Team)0, "player")
                    );
                    combatants.Add(new BattleCombatant(Foe(c).Root, (TeamManager.Team)1, "enemy"));
                    InputSystem.Current.Mouse.CursorLocked = true;
                    roundsBefore = Rounds(c, gun: true);
                }
            )
            .Hold(Key.LeftShift)
            .WaitUntil(
                "the throttle opens to its stop",
                c => Fighter(c).Controller.Throttle >= 120f,
                10
            )
            .Release(Key.LeftShift)
            .Screenshot("flight-dogfight-start")
            .WaitUntil(
                "the hand chases the enemy and its bursts strike home",
                c =>
                {
                    if (Fighter(c).Root.IsDestroyed)
                    {
                        throw new InvalidOperationException("The player's fighter was lost.");
                    }
                    if (Foe(c).Hp <= Foe(c).Root.flightTextData.HP - StruckHome)
                    {
                        c.Keys.ReleaseButton(MouseButton.Left);
                        return true;
                    }
                    Chase(c, hand);
                    return false;
                },
                120
            )
            .Screenshot("flight-dogfight-hits")
            .Check(
                "the player's guns fired in bursts and the enemy's hit points fell by what they struck",
                c =>
                {
                    int fired = roundsBefore - Rounds(c, gun: true);
                    int lost = (int)(Foe(c).Root.flightTextData.HP - Foe(c).Hp);
                    Note(
                        c,
                        $"{hand.Bursts} bursts, {fired} rounds, closest {hand.Closest:0} m; the enemy lost {lost} of {Foe(c).Root.flightTextData.HP} hit points"
                    );
                    return fired > 0 && hand.Bursts > 0 && lost >= StruckHome;
                }
            )
            .InOwnProcess();
    }

    static LabFighter Foe(ScenarioContext context) =>
        context.Get<Enemy>().Task.GetAwaiter().GetResult();

    /// <summary>
    /// One frame of the hand: the mouse moves the aim toward where the enemy will be when the
    /// rounds arrive, as far as a hand moves it in a frame, and the button is held in short
    /// bursts while the nose, along which the guns look, lies near that point in gun range.
    /// </summary>
    static void Chase(ScenarioContext c, Hand hand)
    {
        LabFighter own = Fighter(c);
        LabFighter foe = Foe(c);
        if (own.Controller.Camera is not { } camera)
        {
            return;
        }
        Vector3 eye = camera.Transform.Position;
        Vector3 target = foe.Body.Position;
        float range = Vector3.Distance(own.Body.Position, target);
        hand.Closest = MathF.Min(hand.Closest, range);
        // Where the enemy will be when the rounds get there, and above it by what they drop on the way.
        float flight = range / LeadSpeed;
        Vector3 lead =
            target + foe.Body.Velocity * flight + Vector3.UnitY * (4.9f * flight * flight);
        Vector3 want = Vector3.Normalize(lead - eye);
        Vector3 aim = Vector3.Normalize(own.Controller.MouseAimPos - eye);
        float yaw = Korvane.Engine.Maths.MathUtil.DeltaAngle(0f, Yaw(want) - Yaw(aim));
        float pitch = Pitch(want) - Pitch(aim);
        // Half the error a frame: the aim settles on the lead instead of swinging past it.
        var move = 0.5f * new Vector2(yaw, pitch) / AimPerPixel;
        if (move.Length() > HandReach)
        {
            move *= HandReach / move.Length();
        }
        c.Keys.MoveMouse(move);
        Vector3 gunLine = own.Root.Transform.Forward;
        float nose = MathF.Acos(Math.Clamp(Vector3.Dot(gunLine, want), -1f, 1f)) * 180f / MathF.PI;
        bool shoot = range < 600f && nose < 2.5f;
        // Bursts of a second at most, a third of a second apart.
        double held = c.Time - hand.Since;
        if (hand.Firing && (!shoot || held > BurstSeconds))
        {
            c.Keys.ReleaseButton(MouseButton.Left);
            hand.Firing = false;
            hand.Since = c.Time;
        }
        else if (!hand.Firing && shoot && held > BurstGap)
        {
            c.Keys.HoldButton(MouseButton.Left);
            hand.Firing = true;
            hand.Since = c.Time;
            hand.Bursts++;
        }
    }

    static float Yaw(Vector3 d) => MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;

    static float Pitch(Vector3 d) => MathF.Asin(Math.Clamp(d.Y, -1f, 1f)) * 180f / MathF.PI;
}
