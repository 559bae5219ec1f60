using System.Numerics;
using Korvane.Engine.Physics;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.World;
using Korvane.Kinds.Ship;
using Korvane.Ocean;
using Korvane.Vehicle;

namespace Korvane.Lab.Scenarios.Ships;

/// <summary>
/// A bot's helm at speed: its hull swings wide through a hard turn, so the water it keeps to must
/// be deep along the turning path, not only along a line straight out from where it is.
/// </summary>
internal static class ShipHelmScenarios
{
    /// <summary>Metres of water over the bank: a keel would drag there.</summary>
    const float BankWater = 1f;

    public static IEnumerable<Scenario> All()
    {
        yield return GoesForWhatItSees();
        // The bank lies a little wider off than the boat's turning circle at full speed is across.
        yield return ComesRoundClearOfTheBank(
            "ship-bot-comes-round-clear-of-a-bank",
            "halden_vigg",
            "torpedo boat",
            30f
        );
        yield return ComesRoundClearOfTheBank(
            "ship-bot-comes-round-clear-of-a-bank-gunboat",
            "halden_tjeld",
            "gunboat",
            60f
        );
    }

    sealed class Chase
    {
        public Task<VehicleInitSystem>? Target;
        public Task<VehicleInitSystem>? Hunter;
        public float Shoalest = float.MaxValue;
        public Vector3 ShoalestAt;
        public float Farthest = float.MinValue;
        public float Until;

        public IEnumerable<ShipContact> Contacts()
        {
            foreach (var built in new[] { Target, Hunter })
            {
                if (built is { IsCompletedSuccessfully: true, Result: { } root })
                {
                    yield return new ShipContact(
                        root.Transform.Position,
                        root.team,
                        root.IsAlive && !root.IsDestroyed,
                        root
                    );
                }
            }
        }

        public VehicleInitSystem Boat => Hunter!.Result;

        public ShipBotHelm Helm => (ShipBotHelm)Boat.BattlePawn!.Controller!;

        /// <summary>Metres from the hull's middle to its stem and to its stern.</summary>
        public (float Bow, float Stern) Ends;

        /// <summary>The least water under the hull's stem, middle and stern this frame.</summary>
        public void Sound()
        {
            Farthest = MathF.Max(Farthest, Boat.Transform.Position.X);
            float sea = OceanManager.GetSeaLevel();
            Vector3 at = Boat.Transform.Position;
            Vector3 forward = Boat.Transform.Forward with { Y = 0f };
            foreach (Vector3 p in new[] { at + forward * Ends.Bow, at, at - forward * Ends.Stern })
            {
                float depth = ShipLaunch.SeaDepthAt(p, sea);
                if (depth < Shoalest)
                {
                    Shoalest = depth;
                    ShoalestAt = p;
                }
            }
        }
    }

    /// <summary>
    /// A bot's boat goes for an enemy only once its crew can see it: an enemy it could reach but
    /// not see would be struck by torpedoes from a boat it never saw coming.
    /// </summary>
    /// <summary>
    /// Once the enemy boat is built, the bot's <paramref name="vehicle"/> at the origin with a helm
    /// that sees both boats.
    /// </summary>
    static Scenario ThenHunter(this Scenario scenario, string vehicle) =>
        scenario
            .WaitUntil(
                "the enemy boat is built",
                c => c.Get<Chase>().Target!.IsCompleted,
                600,
                loading: true
            )
            .Do(
                "build the bot's boat with a helm that sees both",
                c =>
                {
                    var chase = c.Get<Chase>();
                    ShipVehicleKind.Instance.Parts.BotController = () =>
                        new ShipBotHelm { Contacts = chase.Contacts };
                    chase.Hunter = ShipTorpedoScenarios.SpawnAsync(
                        vehicle,
                        Vector3.Zero,
                        0f,
                        team: 0
                    );
                }
            )
            .WaitUntil(
                "the bot's boat is built",
                c => c.Get<Chase>().Hunter!.IsCompleted,
                600,
                loading: true
            );

    static Scenario GoesForWhatItSees() =>
        new Scenario(
            "ship-bot-goes-for-what-it-sees",
            "On open water a bot's Vigg and an enemy Vigg lie farther apart than the bot's crew can see: the bot keeps circling and takes no target; brought within its view range, the enemy is taken at once.",
            c =>
            {
                c.Set(LabSea.Build());
                var chase = c.Set(new Chase());
                ShipVehicleKind.Instance.Parts.BotController = () =>
                    new ShipTorpedoScenarios.Moored();
                chase.Target = ShipTorpedoScenarios.SpawnAsync(
                    "halden_vigg",
                    new Vector3(0f, 0f, 1000f),
                    180f,
                    team: 1
                );
            }
        )
            .ThenHunter("halden_vigg")
            .Do(
                "let the next boats built take their own helms",
                _ => ShipVehicleKind.Instance.Parts.BotController = null
            )
            .Wait(5)
            .Check(
                "beyond its crew's view the enemy is not taken",
                c =>
                {
                    var chase = c.Get<Chase>();
                    float apart = Vector3.Distance(
                        chase.Boat.Transform.Position,
                        chase.Target!.Result.Transform.Position
                    );
                    int view = chase.Boat.BattlePawn is Korvane.Vehicle.Pawn.IVehiclePawn pawn
                        ? pawn.GetViewRange()
                        : 0;
                    c.Note(
                        FormattableString.Invariant(
                            $"{apart:0} m apart, the crew see {view} m, making for {chase.Helm.Target?.GameObject.Name ?? "nothing"}"
                        )
                    );
                    return view > 0 && apart > view && chase.Helm.Target is null;
                }
            )
            .Do(
                "bring the enemy within view",
                c =>
                {
                    var chase = c.Get<Chase>();
                    var body = ((ShipController)chase.Target!.Result.Drive!).GetShipSim()!.rigid!;
                    var near = chase.Boat.Transform.Position + new Vector3(0f, 0f, 400f);
                    body.Position = near with { Y = body.Position.Y };
                    chase.Target.Result.Transform.Position = body.Position;
                }
            )
            .Wait(2)
            .Check(
                "within view the enemy is taken",
                c => ReferenceEquals(c.Get<Chase>().Helm.Target, c.Get<Chase>().Target!.Result)
            );

    /// <summary>
    /// A bot's boat runs north at full speed with a bank <paramref name="bankOff"/> metres off to
    /// starboard, and the enemy it is to hunt lies astern, a little to starboard, on deep water
    /// short of the bank. Straight out towards the enemy the water is deep all the way, but a hull
    /// coming round to starboard at speed sweeps out across the bank. The helm must see that and
    /// bring the boat round the other way, or slow, so that its path stays in deep water.
    /// </summary>
    static Scenario ComesRoundClearOfTheBank(
        string name,
        string vehicle,
        string kind,
        float bankOff
    ) =>
        new Scenario(
            name,
            $"On open water a bot's {kind} runs north at full speed with a bank under a metre of water {bankOff:0} m off to starboard; the enemy it is to hunt lies astern on deep water, a little to starboard. The helm brings the boat round for the enemy without any part of the hull coming over water shallow enough to drag its keel.",
            c =>
            {
                c.Set(LabSea.Build());
                var bank = new GameObject("Bank") { Layer = GameLayers.Terrain };
                bank.Transform.Position = new Vector3(bankOff + 500f, -BankWater - 5f, 0f);
                bank.AddComponent<BoxCollider>().Size = new Vector3(1000f, 10f, 2000f);
                var chase = c.Set(new Chase());
                ShipVehicleKind.Instance.Parts.BotController = () =>
                    new ShipTorpedoScenarios.Moored();
                chase.Target = ShipTorpedoScenarios.SpawnAsync(
                    vehicle,
                    new Vector3(bankOff - 10f, 0f, -200f),
                    0f,
                    team: 1
                );
            }
        )
            .ThenHunter(vehicle)
            .Do(
                "put the boat under way at full speed, and watch from above",
                c =>
                {
                    ShipVehicleKind.Instance.Parts.BotController = null;
                    var chase = c.Get<Chase>();
                    var ship = (ShipController)chase.Boat.Drive!;
                    var sim = ship.GetShipSim()!;
                    var engine = ShipParameters.Engine(sim.shipParameter);
                    sim.currentRPM = engine.engineMaxRPM;
                    sim.rigid!.Velocity =
                        chase.Boat.Transform.Forward * (engine.maxSpeedInKnots * 0.5144f);
                    chase.Until = Clock.Time + 40f;
                    var hull = chase
                        .Boat.Transform.Find("HullShell")!
                        .GetComponent<Korvane.Engine.Rendering.MeshRenderer>()!
                        .Mesh!.Bounds;
                    chase.Ends = (hull.Max.Z, -hull.Min.Z);
                    var eye = new GameObject("Watch");
                    var camera = eye.AddComponent<Korvane.Engine.Rendering.Camera>();
                    camera.FarClip = 3000f;
                    eye.Transform.Position = new Vector3(-60f, 160f, -120f);
                    eye.Transform.LookAt(new Vector3(20f, 0f, 40f));
                }
            )
            .Wait(0.5)
            .Check(
                "the boat is under way at speed, and the helm has taken the enemy astern",
                c =>
                {
                    var chase = c.Get<Chase>();
                    var body = ((ShipController)chase.Boat.Drive!).GetShipSim()!.rigid!;
                    c.Note(
                        FormattableString.Invariant(
                            $"{body.Velocity.Length() * 3.6f:0} km/h, bow {chase.Boat.Transform.Forward}, making for {chase.Helm.Target?.GameObject.Name ?? "nothing"}"
                        )
                    );
                    return body.Velocity.Length() > 10f && chase.Helm.Target is not null;
                }
            )
            .WaitUntil(
                "40 s of the helm's own steering",
                c =>
                {
                    var chase = c.Get<Chase>();
                    chase.Sound();
                    return Clock.Time >= chase.Until;
                },
                60
            )
            .Screenshot("ship-bot-turned")
            .Check(
                "no part of the hull came over water shallow enough to drag its keel, and the helm kept to the enemy",
                c =>
                {
                    var chase = c.Get<Chase>();
                    Vector3 at = chase.Boat.Transform.Position;
                    Vector3 towards = chase.Target!.Result.Transform.Position - at;
                    float off = MathF.Abs(
                        ShipBotHelm.TurnTo(chase.Boat.Transform.Forward, towards)
                    );
                    c.Note(
                        FormattableString.Invariant(
                            $"least water under it {chase.Shoalest:0.0} m at {chase.ShoalestAt}, {chase.Farthest:0} m towards the bank at the farthest; at the end at {at}, the enemy {off:0}° off the bow; the helm reckons a turning radius of {chase.Helm.TurningRadius:0} m at {((ShipController)chase.Boat.Drive!).CurrentSpeed:0} km/h"
                        )
                    );
                    return chase.Shoalest >= ShipSimComponent.KeelDepth
                        && ReferenceEquals(chase.Helm.Target, chase.Target.Result);
                }
            );
}
