/*
 * Checks how smoke and chaff pass between the battle and the local area and cloud managers. Smoke
 * from the battle becomes an area and is not reported back, while smoke made locally is reported
 * to the host only for the player's own vehicle. Chaff carries an end time, which is measured
 * against the host's clock to get the cloud's duration. Both managers under test work with shared
 * static services, so every object a test makes or takes over is listed in _made and destroyed in
 * Dispose.
 */
using Korvane.Combat.Smoke;
using Korvane.Core.Tests.ui.garage;
using Korvane.Data.Catalogues;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Net.Game.Battle;
using Korvane.NetEntities;
using Korvane.NetEntities.Smoke;
using Korvane.Vehicle;
using WireVector3 = Korvane.Net.Game.Battle.Vector3;

namespace Korvane.Core.Tests.NetEntities;

[Collection(StaticStateCollection.Name)]
public sealed class SmokeAndChaffTests : IDisposable
{
    readonly EngineLoop _loop = new();
    /// <summary>
    /// The clock is fixed at 100, and the chaff end times below are chosen around it.
    /// </summary>
    readonly FakeEntityHost _host = new() { SelfPlayerId = 7, NetworkTime = 100 };
    readonly List<GameObject> _made = [];
    readonly List<System.Numerics.Vector3> _reported = [];

    public void Dispose()
    {
        foreach (GameObject made in _made)
        {
            GameObject.DestroyImmediate(made);
        }
    }

    [Fact]
    public void Reported_smoke_stands_for_its_duration_and_only_the_players_own_smoke_is_reported()
    {
        _host.SmokeReported = (position, _, _) => _reported.Add(position);
        var smokes = new BattleSmokeEntityManager(_host);
        SmokeAreaManager service = SmokeAreaManager.Instance!;
        // The service outlives the test through its static instance, so its object is listed for
        // destruction like the ones made here.
        _made.Add(service.GameObject);

        smokes.CreateClientSmoke(
            new SmokeAreaState
            {
                SmokeArea = new SmokeArea
                {
                    Position = new WireVector3(5, 0, 5),
                    Duration = 10,
                    Scale = 1,
                },
                AliveTime = 4,
            }
        );
        // A position that is not a number must make no area: the count below is still one after
        // this call.
        smokes.CreateClientSmoke(
            new SmokeAreaState
            {
                SmokeArea = new SmokeArea
                {
                    Position = new WireVector3(float.NaN, 0, 0),
                    Duration = 10,
                },
            }
        );
        Assert.Single(service.SmokeAreaComponents);
        // Both areas so far came from the battle. Reporting them would send the battle its own
        // smoke back.
        Assert.Empty(_reported);

        service.CreateSmoke(
            new CreateSmokeParameter
            {
                Vehicle = Vehicle(InstanceNetType.LocalPlayer),
                Duration = 10,
                Scale = 1,
            }
        );
        // The bot's smoke makes an area as well, but the count of reports stays at the one from
        // the local player.
        service.CreateSmoke(
            new CreateSmokeParameter
            {
                Vehicle = Vehicle(InstanceNetType.Bot),
                Duration = 10,
                Scale = 1,
            }
        );
        Assert.Single(_reported);

        // Outlasts the longest duration, 10 s, so the battle's area and both local ones have
        // ended.
        Run(10.5);
        Assert.Empty(service.SmokeAreaComponents);

        // Disposing must stop the listening: the local player's next smoke is still made by the
        // service, but the count of reports stays at one.
        smokes.Dispose();
        service.CreateSmoke(
            new CreateSmokeParameter
            {
                Vehicle = Vehicle(InstanceNetType.LocalPlayer),
                Duration = 1,
            }
        );
        Assert.Single(_reported);
    }

    [Fact]
    public void Chaff_past_its_end_is_not_made_and_an_unknown_deployer_leaves_the_cloud_without_one()
    {
        var catalogue = Made("catalogue").AddComponent<VehicleInfoManager>();
        catalogue.TryAddPersistentExtraVehicleInfo(GarageRoad.Vehicle("Sparv", 5));
        var chaff = new BattleChaffEntityManager(
            _host,
            new BattleVehicleClientEntityManager(_host)
        );
        // A fresh manager takes over from any an earlier test left with clouds of its own.
        ChaffCloudManager clouds = Made("chaff").AddComponent<ChaffCloudManager>();
        Assert.Same(clouds, ChaffCloudManager.GetOrCreate());

        // The end, 99.5, lies before the clock's 100, so nothing is left to show.
        chaff.CreateClientChaff(3, new WireVector3(0, 100, 0), new WireVector3(), endTime: 99.5);
        Assert.Empty(clouds.ActiveClouds);

        // The duration is what remains, 104 - 100 = 4 s. Vehicle 3 was never added to the vehicle
        // manager, so no deployer is found.
        chaff.CreateClientChaff(3, new WireVector3(0, 100, 0), new WireVector3(), endTime: 104);
        ChaffCloud cloud = Assert.Single(clouds.ActiveClouds);
        Assert.Null(cloud.deployer);
        Assert.Equal(4f, cloud.duration, 3);
    }

    /// <summary>
    /// A bare root with nothing but its net type, which is what decides here whether its smoke is
    /// reported.
    /// </summary>
    BaseInitSystem Vehicle(InstanceNetType netType)
    {
        BaseInitSystem root = Made("vehicle").AddComponent<BaseInitSystem>();
        root.netType = netType;
        return root;
    }

    GameObject Made(string name)
    {
        var made = new GameObject(name);
        _made.Add(made);
        return made;
    }

    void Run(double seconds)
    {
        // The small margin absorbs the rounding that builds up when 0.1 is added many times, so
        // 10.5 s gives 105 frames and not one more.
        for (double t = 0; t < seconds - 1e-9; t += 0.1)
        {
            _loop.RunFrame(0.1);
        }
    }
}
