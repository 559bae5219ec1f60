using System.Numerics;
using Korvane.App.Startup;
using Korvane.Combat;
using Korvane.Combat.Detection;
using Korvane.Engine.Input.Devices;
using Korvane.Engine.Physics;
using Korvane.Engine.Scenes;
using Korvane.Framework.World;
using Korvane.Lab.Proving;
using Korvane.Ui.Framework;
using Korvane.Ui.Hud;
using Korvane.Ui.Hud.Damage;
using Korvane.Vehicle;

namespace Korvane.Lab.Scenarios.Hud;

/// <summary>
/// A shot as a player makes it: the mouse turns the view onto an enemy far off, the turret follows
/// the view, and a click fires once the sight reads a sure penetration. The shell must land where
/// the sight said: damage dealt and the feed's damage entry.
/// </summary>
internal static partial class HudScenarios
{
    private const string Ulfr = "halden_ulfr";
    private const string Hegre = "halden_hegre";
    private const string Lince = "varessa_lince";

    /// <summary>Metres off a walker meets a tank close by: under its high gun, as a fight among houses brings it.</summary>
    private const float WalkerNearMetres = 30f;

    /// <summary>Metres north of the player the enemy stands: beyond the hull's own shadow, as a battle's first sighting is.</summary>
    private const float HandRangeMetres = 260f;

    /// <summary>
    /// Metres off the enemy stands when nothing reads it: near, where a gun laid on the ground
    /// behind it rather than on it points clearly under the view's aim.
    /// </summary>
    private const float HandNearMetres = 80f;

    /// <summary>Mouse pixels a frame for each degree the view is off the enemy, and at most.</summary>
    private const float HandPixelsPerDegree = 3f;
    private const float HandMaxPixels = 60f;

    /// <summary>
    /// Metres above the enemy's origin the view is laid: its lower side, where a gun a degree
    /// off the view would put the shell in the ground short of it.
    /// </summary>
    private const float HandAimMetres = 0.6f;

    /// <summary>Degrees the bore may be off the view's aim: the gun's marker on the centre.</summary>
    private const float HandLaidDegrees = 0.05f;

    private sealed class HandShot
    {
        public int Shots;
        public int Damage;
        public int NotPierced;
        public int Ricochets;
        public int EnemyHeardRicochets;
        public Vector3 Aim;
    }

    /// <summary>
    /// With <paramref name="reading"/> the sight reads the chance on the enemy before the click;
    /// without it the battle's rules show no reading, and the gun must still converge on the
    /// enemy under the view.
    /// </summary>
    public static Scenario HitByHand(bool reading) =>
        HitByHand(
            reading ? "hud-hit-by-hand" : "hud-hit-by-hand-unread",
            reading
                ? "The player turns the view with the mouse onto a Lince side-on 260 m away, waits for the turret and the sight's sure penetration, clicks once, and the shell deals damage that the feed shows."
                : "With the battle's penetration reading off, the player turns the view with the mouse onto a Lince side-on 80 m away whose plates sleep, the turret lays the gun on it rather than on the ground behind, and a click deals damage that the feed shows.",
            Ulfr,
            reading ? 24f : 8f,
            reading ? HandRangeMetres : HandNearMetres,
            reading
        );

    /// <summary>
    /// The walker's gun by the player's hand: a Lince close by, below the walker's high gun, is
    /// hit where the view is laid on it. Met head-on, its glacis lies so flat under the high gun
    /// that a shell may glance off: the player must be told which it was.
    /// </summary>
    public static Scenario WalkerHitByHand(bool headOn) =>
        HitByHand(
            headOn ? "walker-hit-by-hand-head-on" : "walker-hit-by-hand",
            headOn
                ? "With hit points counted, the player in a Hegre turns the view with the mouse onto a Lince head-on 30 m away, waits for the gun to follow and the sight's sure penetration, and clicks once: the shell either deals damage that the feed shows or glances off the glacis, and then the gun hears of the ricochet and so does the Lince."
                : "The player in a Hegre turns the view with the mouse onto a Lince side-on 30 m away, waits for the gun to follow and the sight's sure penetration, clicks once, and the shell deals damage that the feed shows.",
            Hegre,
            headOn ? 0f : 4f,
            WalkerNearMetres,
            reading: true,
            enemyYaw: headOn ? 180f : 90f,
            damageMode: headOn ? EDamageMode.HealthBased : EDamageMode.HybridHealthModuleBased,
            mayGlance: headOn
        );

    private static Scenario HitByHand(
        string name,
        string description,
        string playerVehicle,
        float across,
        float range,
        bool reading,
        float enemyYaw = 90f,
        EDamageMode damageMode = EDamageMode.HybridHealthModuleBased,
        bool mayGlance = false
    )
    {
        var scenario = new Scenario(
            name,
            description,
            context =>
            {
                GameDataManager.DamageMode = damageMode;
                GameDataManager.DisplayPenetration = reading;
                InstallUi(context);
                var ground = context.Set(ProvingGround.Build(flat: true));
                context.Set(
                    new Spawns(
                        LabTank.SpawnAsync(
                            playerVehicle,
                            ground.SpawnPoint(0f, -40f),
                            0f,
                            CancellationToken.None,
                            playerCamera: true
                        ),
                        LabTank.SpawnAsync(
                            Lince,
                            ground.SpawnPoint(across, -40f + range),
                            enemyYaw,
                            CancellationToken.None,
                            InstanceNetType.Bot,
                            team: 1
                        )
                    )
                );
                context.Set(new HandShot());
            }
        )
            .WaitUntil("both vehicles are built from their package", BothBuilt, 600)
            .Do(
                "open the HUD and listen to what the gun's shells do",
                context =>
                {
                    new GameObject("Panels").AddComponent<UXmlUIManager>();
                    var player = Player(context);
                    VehicleHud.Open(player.Root);
                    var gun = player.Root.MainGun!;
                    var shot = context.Get<HandShot>();
                    gun.OnBulletFired.AddListener(_ => shot.Shots++);
                    gun.OnDamaged.AddListener(d => shot.Damage += d.Damage);
                    gun.OnNotPierced.AddListener(_ => shot.NotPierced++);
                    gun.OnRicochet.AddListener(_ => shot.Ricochets++);
                    Enemy(context)
                        .Root.basePawn!.OnRicocheted.AddListener(_ => shot.EnemyHeardRicochets++);
                }
            )
            .WaitUntil("the HUD is up", _ => Crosshair() is not null, 5)
            .Do(
                "without a reading, the enemy's plates sleep, as a battle leaves them once woken",
                context =>
                {
                    if (!reading)
                    {
                        VehicleDetectionComponent.Toggle(
                            Enemy(context).Root.GameObject.GetComponent<VehicleArmour>(),
                            false,
                            0
                        );
                    }
                }
            )
            .Wait(2.5);
        if (playerVehicle == Hegre)
        {
            scenario
                .Screenshot(name + "-level")
                .Check(
                    "in the level view the enemy's hull shows over the walker's own body and gun house",
                    context =>
                    {
                        var eye = HudSettings
                            .CameraControllerOf(Player(context).Root)!
                            .MainCamera!.Transform;
                        var hull = Enemy(context).Body.Position + Vector3.UnitY * HandAimMetres;
                        string? hidden = OwnPartOnSight(Player(context).Root, eye.Position, hull);
                        context.Note(
                            $"the view {eye.Position.Y - Player(context).Body.Position.Y:0.0} m up, {MathF.Asin(Math.Clamp(eye.Forward.Y, -1f, 1f)) * 180f / MathF.PI:0.0}° pitch; the enemy's hull {(hidden is null ? "in sight" : "hidden behind " + hidden)}"
                        );
                        return hidden is null;
                    }
                );
        }
        return scenario
            .WaitUntil(
                reading
                    ? "the mouse lays the view on the enemy's side, and the sight reads a sure penetration"
                    : "the mouse lays the view on the enemy's side, and the sight reads nothing",
                context =>
                {
                    var aim = Enemy(context).Body.Position + Vector3.UnitY * HandAimMetres;
                    context.Get<HandShot>().Aim = aim;
                    Vector2 off = SteerView(context, aim);
                    return off.Length() < 0.05f
                        && (
                            reading
                                ? Crosshair()?.ShownProbability >= 0.999f
                                : Crosshair() is { ShownProbability: null }
                        );
                },
                30
            )
            .Screenshot(name + "-view")
            .WaitUntil(
                "the turret follows the view onto the enemy",
                context =>
                {
                    SteerView(context, context.Get<HandShot>().Aim);
                    return GunOnView(context);
                },
                20
            )
            .Screenshot(name + "-aim")
            .Do(
                "note the sight's trace and click",
                context =>
                {
                    if (reading)
                    {
                        context.Note("sight: " + Crosshair()!.LastTrace);
                    }
                    context.Keys.HoldButton(MouseButton.Left);
                }
            )
            .Wait(0.1)
            .Do("let go of the button", context => context.Keys.ReleaseButton(MouseButton.Left))
            .WaitUntil(
                mayGlance
                    ? "the shell lands, and deals damage or is heard glancing off"
                    : "the shell lands",
                context =>
                    context.Get<HandShot>() is { Shots: 1 } shot
                    && (
                        shot.Damage > 0
                        || mayGlance && shot is { Ricochets: 1, EnemyHeardRicochets: 1 }
                    ),
                3
            )
            .Screenshot(name + "-strike")
            // A moment on, the strike's own flash or puff stands out round the aim mark.
            .Wait(0.25)
            .Screenshot(name + "-strike-flash")
            .Do(
                "note what the shell did",
                context =>
                {
                    var shot = context.Get<HandShot>();
                    context.Note(
                        $"{shot.Shots} shot, {shot.Damage} damage, {shot.NotPierced} not pierced, {shot.Ricochets} ricochets ({shot.EnemyHeardRicochets} heard by the enemy)"
                    );
                }
            )
            .Check(
                "the feed shows the damage dealt",
                context =>
                    context.Get<HandShot>().Damage == 0
                        ? mayGlance
                        : VehicleHud.Child<VehicleBaseDamageComponent>(UXmlUIEnum.VEHICLE_BASE_UI)
                            is { EntryCount: > 0 }
            );
    }

    /// <summary>
    /// The first drawn part of the player's own vehicle, other than its thin barrel, whose bounds
    /// stand on the line from the eye to <paramref name="target"/>; none when the line is clear.
    /// </summary>
    private static string? OwnPartOnSight(VehicleInitSystem own, Vector3 eye, Vector3 target)
    {
        var parts = new List<Korvane.Engine.Rendering.MeshRenderer>();
        own.GameObject.GetComponentsInChildren(parts);
        foreach (var part in parts)
        {
            if (part.GameObject.Name != "Barrel" && Crosses(part.WorldBounds, eye, target))
            {
                return part.GameObject.Name;
            }
        }
        return null;
    }

    /// <summary>Whether the segment from <paramref name="from"/> to <paramref name="to"/> meets the box.</summary>
    private static bool Crosses(Korvane.Engine.Geometry.Bounds box, Vector3 from, Vector3 to)
    {
        float enter = 0f;
        float leave = 1f;
        for (int axis = 0; axis < 3; axis++)
        {
            float start = from[axis];
            float along = to[axis] - start;
            float min = box.Min[axis];
            float max = box.Max[axis];
            if (MathF.Abs(along) < 1e-6f)
            {
                if (start < min || start > max)
                {
                    return false;
                }
                continue;
            }
            float a = (min - start) / along;
            float b = (max - start) / along;
            enter = MathF.Max(enter, MathF.Min(a, b));
            leave = MathF.Min(leave, MathF.Max(a, b));
            if (enter > leave)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>How far the view from <paramref name="eye"/> is off <paramref name="aim"/>, yaw and pitch in degrees.</summary>
    internal static Vector2 ViewOffDegrees(Transform eye, Vector3 aim)
    {
        Vector3 forward = eye.Forward;
        Vector3 wanted = Vector3.Normalize(aim - eye.Position);
        float yaw =
            (MathF.Atan2(wanted.X, wanted.Z) - MathF.Atan2(forward.X, forward.Z)) * 180f / MathF.PI;
        yaw = (yaw + 540f) % 360f - 180f;
        float pitch =
            (MathF.Asin(Math.Clamp(wanted.Y, -1f, 1f)) - MathF.Asin(Math.Clamp(forward.Y, -1f, 1f)))
            * 180f
            / MathF.PI;
        return new Vector2(yaw, pitch);
    }

    /// <summary>Moves the mouse toward <paramref name="aim"/>; the degrees the view is still off it, yaw and pitch.</summary>
    private static Vector2 SteerView(ScenarioContext context, Vector3 aim)
    {
        var eye = HudSettings.CameraControllerOf(Player(context).Root)!.MainCamera!.Transform;
        Vector2 off = ViewOffDegrees(eye, aim);
        var pixels = Vector2.Clamp(
            off * HandPixelsPerDegree,
            new Vector2(-HandMaxPixels),
            new Vector2(HandMaxPixels)
        );
        context.Keys.MoveMouse(pixels);
        return off;
    }

    /// <summary>The bore points at what the centre of the view meets, as the gun's marker on the sight's centre shows.</summary>
    private static bool GunOnView(ScenarioContext context)
    {
        var eye = HudSettings.CameraControllerOf(Player(context).Root)!.MainCamera!.Transform;
        if (
            Player(context).Root.MainGun?.GetFFPoint() is not { } bore
            || !Physics.Raycast(
                eye.Position,
                eye.Forward,
                out RaycastHit hit,
                2000f,
                1 << GameLayers.HitBoxAABB
            )
        )
        {
            return false;
        }
        float cos = Vector3.Dot(bore.Forward, Vector3.Normalize(hit.Point - bore.Position));
        return MathF.Acos(Math.Min(cos, 1f)) * 180f / MathF.PI < HandLaidDegrees;
    }
}
