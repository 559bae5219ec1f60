using System.Numerics;
using Korvane.Ai;
using Korvane.Ai.Search;
using Korvane.Battle;
using Korvane.Cameras;
using Korvane.Combat;
using Korvane.Data;
using Korvane.Engine.Input.Devices;
using Korvane.Engine.Navigation;
using Korvane.Engine.Scenes;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Lab.Scenarios;
using Korvane.Lab.Scenarios.Road;
using Korvane.Lab.Scenarios.Shell;
using Korvane.Ui.Framework;
using Korvane.Vehicle;

namespace Korvane.Lab.Tour;

/// <summary>
/// The battle's main moments for the tour's camera: the team list, the pause menu and the tactical
/// map through their HUD buttons, then the view is steered onto the nearest enemy in sight and the
/// gun fires whenever it is loaded and on target, until a shell hits and a tank is knocked out.
/// With no enemy in sight the tank drives towards the nearest, as bots that hold zones far off
/// never come to the player.
/// </summary>
internal static class TourMoments
{
    /// <summary>Game seconds the hunt may take to score a hit, and then a knock-out.</summary>
    private const double HuntSeconds = 360;

    /// <param name="leaveAfterKill">
    /// Whether the player leaves the field to the bots once his kill is photographed. In a zone
    /// battle a hunter that fights on holds the zones it fights in, the two sides hold zones alike
    /// and the score, moved then by knock-outs alone, takes an hour to reach its target; a player
    /// who abandons his tank (holding the abandon key) and stays at the pick bar lets the bots
    /// take the zones, which ends it within minutes.
    /// </param>
    public static Scenario Stage(Scenario scenario, string suffix, bool leaveAfterKill = false)
    {
        scenario = Moments(scenario, suffix);
        return leaveAfterKill
            ? scenario
                .Do(
                    "stop the fight and stay out once lost",
                    context => context.Get<Hunter>().Leave()
                )
                .Hold(AbandonKey)
                .Wait(AbandonSeconds)
                .Release(AbandonKey)
            : scenario;
    }

    /// <summary>The abandon action's key in the default bindings, and how long it is held.</summary>
    private const Key AbandonKey = Key.J;
    private const double AbandonSeconds = 3.5;

    private static Scenario Moments(Scenario scenario, string suffix) =>
        scenario
            .Do("open the team list", _ => Press("gen_TeamButton"))
            .Wait(0.5)
            .Screenshot("team" + suffix)
            .Do("close the team list", _ => Press("gen_TeamCloseButton"))
            // The list fades out over the whole screen before the HUD's buttons take clicks again.
            .Wait(1)
            // Each press of the menu button toggles the menu, and the menu stops battle time.
            .WaitUntil(
                "the pause menu stops the battle and offers Resume",
                _ =>
                {
                    if (Engine.Timing.Clock.TimeScale > 0f)
                    {
                        Press("gen_MenuButton");
                    }
                    return Engine.Timing.Clock.TimeScale == 0f
                        && StartScenarios.Clickable(
                            StartScenarios.Find<Button>("gen_ResumeButton")
                        );
                }
            )
            .Screenshot("pause-menu" + suffix)
            .WaitUntil(
                "Resume lets battle time run again",
                _ =>
                {
                    if (Engine.Timing.Clock.TimeScale == 0f)
                    {
                        Press("gen_ResumeButton");
                    }
                    return Engine.Timing.Clock.TimeScale > 0f;
                }
            )
            .Wait(1)
            .Do("open the tactical map", _ => Press("gen_TacticalMapOpenButton"))
            .WaitUntil(
                "the tactical map offers its close button",
                _ =>
                    StartScenarios.Clickable(
                        StartScenarios.Find<Button>("gen_TacticalMapCloseButton")
                    )
            )
            .Wait(0.5)
            .Screenshot("tactical-map" + suffix)
            .Do("close the tactical map", _ => Press("gen_TacticalMapCloseButton"))
            .Wait(1)
            .Do(
                "hunt the nearest enemy",
                context =>
                {
                    var holder = new GameObject("Tour hunter");
                    Hunter hunter = holder.AddComponent<Hunter>();
                    hunter.Keys = context.Keys;
                    context.Set(hunter);
                }
            )
            .WaitUntil(
                "the gun fires on an enemy in sight, or the hunt ends",
                context => HuntOver(context) || context.Get<Hunter>().Shots > 0,
                HuntSeconds + 1
            )
            .Do(
                "photograph the shot",
                context => ScreenshotIf(context, context.Get<Hunter>().Shots > 0, "firing" + suffix)
            )
            // The player's team may end the battle first, and a hunt from where the tank stands may
            // find no line of fire: the moments cut short go unphotographed and the tour goes on.
            .WaitUntil(
                "a shell of the player's hits, or the hunt ends",
                context => HuntOver(context) || Hit(),
                HuntSeconds + 1
            )
            .Do("photograph the hit", context => ScreenshotIf(context, Hit(), "hit" + suffix))
            .WaitUntil(
                "the player knocks a tank out, or the hunt ends",
                context => HuntOver(context) || Kill(),
                HuntSeconds + 1
            )
            .Wait(0.3)
            .Do("photograph the kill", context => ScreenshotIf(context, Kill(), "kill" + suffix));

    private static bool Resulted() => GameModeManager.Instance is { IsBattleResulted: true };

    private static bool Hit() =>
        !Resulted() && MainPlayer() is { } main && main.GetTotalDamage() > 0;

    private static bool Kill() =>
        !Resulted() && MainPlayer() is { } main && main.GetTotalDestroyed() > 0;

    private static bool HuntOver(ScenarioContext context) =>
        Resulted() || Engine.Timing.Clock.Time - context.Get<Hunter>().Started > HuntSeconds;

    private static void ScreenshotIf(ScenarioContext context, bool happened, string name)
    {
        if (happened)
        {
            context.Screenshot(name);
        }
    }

    /// <summary>The battle camera of the main camera, the newest when several remain.</summary>
    private static VehicleCameraController? FindCamera()
    {
        var cameras = new List<VehicleCameraController>();
        SceneManager.FindObjectsOfType(cameras);
        return cameras.FindLast(c => c.MainCamera == Engine.Rendering.Camera.Main)
            ?? (cameras.Count > 0 ? cameras[^1] : null);
    }

    private static void Press(string name)
    {
        if (StartScenarios.Find<Button>(name) is { } button && StartScenarios.Clickable(button))
        {
            StartScenarios.Click(button);
        }
    }

    internal static BattlePlayer? MainPlayer() =>
        GameModeManager.Instance?.TryGetMainPlayer(out BattlePlayer? main) == true ? main : null;

    /// <summary>
    /// Steers the view onto the nearest living enemy and fires whenever the gun is loaded and on
    /// it; with none in sight it drives along the ground's paths towards the nearest. After the
    /// player's loss it deploys again from the pick panel. It leaves once the battle has its result.
    /// </summary>
    private sealed class Hunter : Behaviour, ICameraLookSource
    {
        /// <summary>Pixels of look movement a frame per degree off the target.</summary>
        private const float PixelsPerDegree = 3f;
        private const float MaxPixels = 120f;
        private const float LaidCos = 0.9995f;

        /// <summary>Game seconds between two looks for a better target.</summary>
        private const float RetargetSeconds = 1f;

        /// <summary>Game seconds between two paths to the enemy it drives towards.</summary>
        private const float RepathSeconds = 3f;

        /// <summary>A corner of the path this near, metres, counts as reached.</summary>
        private const float CornerMetres = 6f;

        /// <summary>The hull turns while the next corner lies more than this off its nose, degrees.</summary>
        private const float TurnDegrees = 10f;

        private readonly List<Vector3> _path = [];
        private PathSearch? _search;
        private int _corner;
        private float _pathAt = float.NegativeInfinity;
        private VehicleInitSystem? _vehicle;
        private VehicleCameraController? _camera;
        private BattlePlayer? _target;
        private Vector2 _look;
        private float _chosenAt;

        /// <summary>The keys it drives with; none, and it only aims.</summary>
        public ScriptedInput? Keys { get; set; }

        public int Shots { get; private set; }

        /// <summary>Once set, it no longer fights nor deploys again.</summary>
        private bool _left;

        /// <summary>Stops the fight: the tank stands, and once lost no other is deployed.</summary>
        public void Leave()
        {
            _left = true;
            Stop();
            if (_camera is { } camera && camera.Look == this)
            {
                camera.Look = MouseLookSource.Instance;
            }
        }

        /// <summary>Game time the hunt began.</summary>
        public float Started { get; } = Engine.Timing.Clock.Time;

        public Vector2 LookDelta => _look;

        public float Scroll => 0f;

        protected override void Update()
        {
            _look = Vector2.Zero;
            if (GameModeManager.Instance is not { IsBattleResulted: false } manager)
            {
                Destroy(GameObject);
                return;
            }
            if (_left)
            {
                return;
            }
            if (RoadScenarios.MainVehicle() is not { IsAlive: true } vehicle)
            {
                _vehicle = null;
                Stop();
                Deploy();
                return;
            }
            if (vehicle != _vehicle)
            {
                _vehicle = vehicle;
                _camera = FindCamera();
                _target = null;
            }
            if (_camera is { } camera && camera.Look != this)
            {
                camera.Look = this;
            }
            float now = Engine.Timing.Clock.Time;
            if (
                _target?.Vehicle is not { IsAlive: true }
                || _target.Vehicle is null
                || now - _chosenAt > RetargetSeconds
            )
            {
                _target = Choose(manager, vehicle);
                _chosenAt = now;
                if (_target is null)
                {
                    Stop();
                    return;
                }
            }
            Vector3 aim = _target.Vehicle!.Position + Vector3.UnitY * 1.2f;
            Steer(aim);
            Vector3 eye = vehicle.MainGun?.GetFFPoint()?.Position ?? vehicle.GetPosition();
            if (InSight(eye, aim))
            {
                // A gun of little traverse lays only once the hull faces the enemy.
                FaceTowards(vehicle, aim);
            }
            else
            {
                DriveTowards(vehicle, _target.Vehicle!.Position, now);
            }
            // Shells spent on a tank behind a ridge only teach the player's gun to miss.
            if (
                vehicle.MainGun is { } gun
                && gun.IsReloaded()
                && gun.GetFFPoint() is { } bore
                && Vector3.Dot(bore.Forward, Vector3.Normalize(aim - bore.Position)) > LaidCos
                && InSight(bore.Position, aim)
            )
            {
                gun.Fire();
                Shots++;
            }
        }

        private static bool InSight(Vector3 from, Vector3 to) =>
            Korvane.Ai.Battle.BotBattle.Current is not { } bots || !bots.IsObstructed(from, to);

        /// <summary>The nearest enemy in sight of the gun, else the nearest of all.</summary>
        private static BattlePlayer? Choose(GameModeManager manager, VehicleInitSystem vehicle)
        {
            Vector3 eye = vehicle.MainGun?.GetFFPoint()?.Position ?? vehicle.GetPosition();
            return Nearest(
                    manager,
                    vehicle,
                    other => InSight(eye, other.Position + Vector3.UnitY * 1.2f)
                ) ?? Nearest(manager, vehicle, _ => true);
        }

        /// <summary>Holds W along the path to <paramref name="goal"/>, turning the hull onto its next corner.</summary>
        private void DriveTowards(VehicleInitSystem vehicle, Vector3 goal, float now)
        {
            if (Keys is not { } keys)
            {
                return;
            }
            Vector3 at = vehicle.GetPosition();
            if (now - _pathAt > RepathSeconds)
            {
                _pathAt = now;
                _corner = 1;
                FindPath(at, goal);
            }
            List<Vector3> corners = _path;
            while (
                _corner < corners.Count - 1
                && Vector2.Distance(Flat(corners[_corner]), Flat(at)) < CornerMetres
            )
            {
                _corner++;
            }
            // Without a path the tank heads straight for the enemy.
            Vector3 next = _corner < corners.Count ? corners[_corner] : goal;
            keys.Hold(Key.W);
            Turn(keys, Towards(vehicle, next));
        }

        /// <summary>The way the bots would take over the map's ground; none without a nav graph.</summary>
        private void FindPath(Vector3 from, Vector3 to)
        {
            _path.Clear();
            if (NavMeshGraph.Instance is not { } graph)
            {
                return;
            }
            if (_search?.Graph != graph)
            {
                _search = new PathSearch(graph);
            }
            _search.FindPath(from, to, PathProfile.MediumTank, NavAreas.OpenGround, 1, _path);
        }

        /// <summary>Turns the hull on the spot until it faces <paramref name="point"/>.</summary>
        private void FaceTowards(VehicleInitSystem vehicle, Vector3 point)
        {
            if (Keys is not { } keys)
            {
                return;
            }
            keys.Release(Key.W);
            Turn(keys, Towards(vehicle, point));
        }

        /// <summary>The key that turns the hull's nose onto <paramref name="point"/>, or none while it faces it.</summary>
        private static Key? Towards(VehicleInitSystem vehicle, Vector3 point)
        {
            Vector3 nose = Vector3.Transform(Vector3.UnitZ, vehicle.GetRotation());
            float off = SignedYaw(nose, point - vehicle.GetPosition());
            return off > TurnDegrees ? Key.D
                : off < -TurnDegrees ? Key.A
                : null;
        }

        private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

        private static void Turn(ScriptedInput keys, Key? towards)
        {
            foreach (Key key in (ReadOnlySpan<Key>)[Key.A, Key.D])
            {
                if (key == towards)
                {
                    keys.Hold(key);
                }
                else
                {
                    keys.Release(key);
                }
            }
        }

        private void Stop()
        {
            if (Keys is { } keys)
            {
                keys.Release(Key.W);
                Turn(keys, null);
            }
        }

        protected override void OnDestroy()
        {
            Stop();
            if (_camera is { } camera && camera.Look == this)
            {
                camera.Look = MouseLookSource.Instance;
            }
        }

        /// <summary>
        /// Deploys again as the mode offers it: from the pick panel, or in a zone battle by the
        /// pick bar's battle button once the lost vehicle has cooled down.
        /// </summary>
        private static void Deploy()
        {
            if (
                UXmlUIManager.Instance?.IsUIShown(UXmlUIEnum.VEHICLE_PICK_PANEL) == true
                && StartScenarios.Find<Button>("gen_VPConfirmButton") is { } deploy
                && StartScenarios.Clickable(deploy)
            )
            {
                StartScenarios.Click(deploy);
            }
            else if (RoadScenarios.ZonePanel() is { IsPickBar: true, SelectedPoint: not -1 })
            {
                RoadScenarios.PressZoneBattle();
            }
        }

        private static BattlePlayer? Nearest(
            GameModeManager manager,
            VehicleInitSystem vehicle,
            Func<IBattleVehicle, bool> wanted
        )
        {
            Vector3 at = vehicle.GetPosition();
            TeamManager.Team own = (TeamManager.Team)vehicle.team;
            BattlePlayer? best = null;
            float bestDistance = float.MaxValue;
            foreach (BattlePlayer player in manager.GetBattlePlayerList())
            {
                if (
                    !player.IsLocalPlayer
                    && TeamManager.IsEnemy(player.Team, own)
                    && player.Vehicle is { IsAlive: true } other
                    && Vector3.Distance(other.Position, at) < bestDistance
                    && wanted(other)
                )
                {
                    best = player;
                    bestDistance = Vector3.Distance(other.Position, at);
                }
            }
            return best;
        }

        private void Steer(Vector3 aim)
        {
            if (Engine.Rendering.Camera.Main is not { } view)
            {
                return;
            }
            Vector3 forward = Vector3.Transform(Vector3.UnitZ, view.Transform.Rotation);
            Vector3 wanted = Vector3.Normalize(aim - view.Transform.Position);
            float yawError = SignedYaw(forward, wanted);
            float pitchError =
                (
                    MathF.Asin(Math.Clamp(wanted.Y, -1f, 1f))
                    - MathF.Asin(Math.Clamp(forward.Y, -1f, 1f))
                )
                * 180f
                / MathF.PI;
            _look = new Vector2(
                Math.Clamp(yawError * PixelsPerDegree, -MaxPixels, MaxPixels),
                Math.Clamp(pitchError * PixelsPerDegree, -MaxPixels, MaxPixels)
            );
        }

        /// <summary>Degrees from <paramref name="from"/> to <paramref name="to"/> about the vertical, positive to the right.</summary>
        private static float SignedYaw(Vector3 from, Vector3 to)
        {
            float a = MathF.Atan2(from.X, from.Z);
            float b = MathF.Atan2(to.X, to.Z);
            float degrees = (b - a) * 180f / MathF.PI;
            return (degrees + 540f) % 360f - 180f;
        }
    }
}
