using System.Numerics;
using Korvane.Ai.Battle;
using Korvane.Combat.Projectiles;
using Korvane.Data;
using Korvane.Engine.Input;
using Korvane.Engine.Input.Devices;
using Korvane.Engine.Scenes;
using Korvane.KindParts.Flight.Bots;
using Korvane.KindParts.Flight.Hud;
using Korvane.Kinds.Flight;
using Korvane.Ui.Framework;
using Korvane.Vehicle;

namespace Korvane.Lab.Scenarios.Flight;

/// <summary>
/// The player's Sparv against a bot's, flown at the mouse and the left button alone: the hand on
/// the mouse brings the guns' line onto where the enemy will be, and fires in bursts while it
/// lies there, until the enemy goes down.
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

    const double BurstGap = 0.33;

    sealed record Enemy(Task<LabFighter> Task);

    /// <summary>What the hand keeps between frames.</summary>
    sealed class Hand
    {
        public bool Firing;
        public double Since;
        public int Bursts;
        public float Closest = float.MaxValue;

        public double? FirstHit;

        /// <summary>How far the aim is held off the lead to bring the guns onto it, degrees.</summary>
        public Vector2 Carry;
    }

    /// <param name="fightsBack">Whether the bot sees the player as an enemy and turns to fight; else it flies its patrol.</param>
    static Scenario Dogfight(bool fightsBack)
    {
        var combatants = new List<BattleCombatant>();
        var hand = new Hand();
        int roundsBefore = 0;
        return new Scenario(
            fightsBack ? "flight-dogfight-turning" : "flight-dogfight",
            fightsBack
                ? "The player's Sparv against a bot's Sparv that turns to fight: moved by the mouse, the guns' line is brought onto the lead through the turns, the left button fires in bursts while it lies there, and the enemy goes down to the player's guns."
                : "The player's Sparv chases a bot's Sparv on its patrol: moved by the mouse, the guns' line is brought onto the lead, the left button fires in bursts while it lies there, and the enemy goes down to the player's guns.",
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
                // Without enemies the bot flies its patrol and lets itself be chased.
                LabFlightBots.Fight(() => fightsBack ? combatants : []);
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
                "the hand chases the enemy, its bursts strike home and bring it down",
                c =>
                {
                    if (Fighter(c).Root.IsDestroyed)
                    {
                        throw new InvalidOperationException("The player's fighter was lost.");
                    }
                    if (Foe(c).Hp < Foe(c).Root.flightTextData.HP && hand.FirstHit is null)
                    {
                        hand.FirstHit = c.Time;
                        c.Screenshot("flight-dogfight-hits");
                    }
                    if (Foe(c).Root.IsDestroyed || Foe(c).Hp <= 0)
                    {
                        c.Keys.ReleaseButton(MouseButton.Left);
                        return true;
                    }
                    Chase(c, hand);
                    return false;
                },
                fightsBack ? 600 : 120
            )
            .Screenshot("flight-dogfight-kill")
            .Check(
                "the player's guns fired in bursts and the kill is the player's",
                c =>
                {
                    int fired = roundsBefore - Rounds(c, gun: true);
                    int kills = Fighter(c).Root.Pawn?.totalDestroyed.value ?? 0;
                    Note(
                        c,
                        $"{hand.Bursts} bursts, {fired} rounds, closest {hand.Closest:0} m; first hit at {hand.FirstHit:0} s, down at {c.Time:0} s; the player's kills {kills}"
                    );
                    return fired > 0 && hand.Bursts > 0 && kills == 1;
                }
            )
            .InOwnProcess();
    }

    static LabFighter Foe(ScenarioContext context) =>
        context.Get<Enemy>().Task.GetAwaiter().GetResult();

    /// <summary>
    /// One frame of the hand, as a player flies on the gun circles: it works out where the enemy
    /// will be when the rounds get there (the rounds' own muzzle speed and drop, from the guns'
    /// muzzles), moves the mouse so that the guns' line, not the aim, comes onto that point —
    /// in a turn the nose trails the aim, so the aim is carried ahead by what the nose lags —
    /// and holds the button in short bursts while the point lies on the line within the enemy's
    /// own size.
    /// </summary>
    static void Chase(ScenarioContext c, Hand hand)
    {
        LabFighter own = Fighter(c);
        LabFighter foe = Foe(c);
        if (own.Controller.Camera is not { } camera || Guns(own) is not { } guns)
        {
            return;
        }
        Vector3 eye = camera.Transform.Position;
        Vector3 target = foe.Body.Position;
        float range = Vector3.Distance(guns.Muzzle, target);
        hand.Closest = MathF.Min(hand.Closest, range);
        // Where the enemy will be when the rounds meet it, raised by what they drop on the way.
        float flight = range / guns.Speed;
        Vector3 lead = target;
        for (int i = 0; i < 3; i++)
        {
            lead = target + foe.Body.Velocity * flight;
            flight = Vector3.Distance(guns.Muzzle, lead) / guns.Speed;
        }
        lead += Vector3.UnitY * (0.5f * guns.Gravity * flight * flight);
        Vector3 want = Vector3.Normalize(lead - guns.Muzzle);
        // The error of the guns' line, carried into where the aim is held: the aim settles where
        // the line ends up on the lead, also while the nose trails it round a turn.
        float lagYaw = Korvane.Engine.Maths.MathUtil.DeltaAngle(0f, Yaw(want) - Yaw(guns.Line));
        float lagPitch = Pitch(want) - Pitch(guns.Line);
        hand.Carry = Vector2.Clamp(
            hand.Carry + CarryGain * new Vector2(lagYaw, lagPitch),
            new Vector2(-CarryMost),
            new Vector2(CarryMost)
        );
        Vector3 aimAt = Vector3.Normalize(lead - eye);
        Vector3 aim = Vector3.Normalize(own.Controller.MouseAimPos - eye);
        float yaw =
            Korvane.Engine.Maths.MathUtil.DeltaAngle(0f, Yaw(aimAt) - Yaw(aim)) + hand.Carry.X;
        float pitch = Pitch(aimAt) - Pitch(aim) + hand.Carry.Y;
        // Half the error a frame: the aim settles on its point instead of swinging past it.
        var move = 0.5f * new Vector2(yaw, pitch) / AimPerPixel;
        if (move.Length() > HandReach)
        {
            move *= HandReach / move.Length();
        }
        c.Keys.MoveMouse(move);
        float off = MathF.Acos(Math.Clamp(Vector3.Dot(guns.Line, want), -1f, 1f)) * 180f / MathF.PI;
        // On when the lead lies within the enemy's own half-size of the guns' line.
        float size = MathF.Atan2(EnemyHalfSize, range) * 180f / MathF.PI;
        bool shoot = range < FireRange && off < size;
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

    /// <summary>How much of the guns' error a frame adds to where the aim is carried.</summary>
    const float CarryGain = 0.04f;

    /// <summary>The most the aim is carried off the lead, degrees.</summary>
    const float CarryMost = 12f;

    /// <summary>Half the enemy fighter's size across, metres.</summary>
    const float EnemyHalfSize = 4f;

    /// <summary>The hand fires inside this range, metres.</summary>
    const float FireRange = 650f;

    /// <summary>The guns as a sight: their mean muzzle, their mean line and their rounds' flight.</summary>
    sealed record GunSight(Vector3 Muzzle, Vector3 Line, float Speed, float Gravity);

    static GunSight? Guns(LabFighter own)
    {
        var guns = own
            .Root.componentReference.fireSystems.Where(w =>
                w.FireData.IsGun && w.GetFFPoint() is not null && w.GetCurrentCapacity() > 0
            )
            .ToList();
        if (guns.Count == 0)
        {
            return null;
        }
        Vector3 muzzle = Vector3.Zero;
        Vector3 line = Vector3.Zero;
        float speed = 0f;
        float gravity = 0f;
        foreach (var gun in guns)
        {
            muzzle += gun.GetFFPoint()!.Position;
            line += gun.GetFFPoint()!.Forward;
            var shell = gun.GetCurrentBulletFromChain();
            speed += shell?.Velocity ?? LeadSpeed;
            gravity += shell?.GravityDamper ?? 9.81f;
        }
        return new GunSight(
            muzzle / guns.Count,
            Vector3.Normalize(line),
            speed / guns.Count,
            gravity / guns.Count
        );
    }

    static float Yaw(Vector3 d) => MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;

    static float Pitch(Vector3 d) => MathF.Asin(Math.Clamp(d.Y, -1f, 1f)) * 180f / MathF.PI;
}
