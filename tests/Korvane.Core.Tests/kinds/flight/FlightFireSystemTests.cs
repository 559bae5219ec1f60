using System.Numerics;
using Korvane.Combat.Ballistics;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.World;
using Korvane.Kinds.Flight.Data;
using Korvane.Kinds.Flight.Weapons;

namespace Korvane.Core.Tests.Kinds.Flight;

/// <summary>Firing points of one weapon: the turn ring stepped frame by frame, and the convergence.</summary>
public sealed class FlightFireSystemTests : IDisposable
{
    readonly EngineLoop _loop = new();
    readonly GameWorld _world = new();
    readonly List<GameObject> _objects = [];

    Transform Point(Vector3 at, Quaternion facing)
    {
        var made = new GameObject("point");
        _objects.Add(made);
        made.Transform.Position = at;
        made.Transform.Rotation = facing;
        return made.Transform;
    }

    static FlightFireData Rails(bool turns, int capacity = 1) =>
        new()
        {
            keyType = FlightFireData.KeyType.Rocket,
            isFireTurns = turns,
            capacity = capacity,
            fireRate = 0.01f,
            fireEndureTime = 3f,
        };

    FlightFireSystem Make(FlightFireData data, Transform point)
    {
        var system = new FlightFireSystem();
        system.Init(
            new FlightFireSystemConfig
            {
                fireData = data,
                ffPoint = point,
                shells = [new PenetrateBullet { name = "round" }],
            }
        );
        GameEntity entity = _world.CreateEntity(point);
        entity.Add(system);
        entity.Activate();
        return system;
    }

    /// <summary>A frame of the weapons, then the frame's end, where a passed turn lands.</summary>
    void Frame(params FlightFireSystem[] systems)
    {
        _loop.RunFrame(0.02);
        foreach (FlightFireSystem system in systems)
        {
            system.Update(0.02f);
        }
        _loop.RunFrame(0.02);
    }

    [Fact]
    public void A_turn_ring_fires_point_by_point_and_keeps_the_turn_when_the_next_is_empty()
    {
        FlightFireData data = Rails(turns: true);
        var a = Make(data, Point(new Vector3(-1f, 0f, 0f), Quaternion.Identity));
        var b = Make(data, Point(new Vector3(1f, 0f, 0f), Quaternion.Identity));
        a.nextFireSystem = b;
        b.nextFireSystem = a;
        a.isInFireTurn = true;
        a.isFirePressed.Set(true);
        b.isFirePressed.Set(true);

        Frame(a, b);
        Assert.Equal((0, 1), (a.GetCurrentCapacity(), b.GetCurrentCapacity()));
        Assert.True(b.isInFireTurn, "the turn passes at the end of the frame");

        Frame(a, b);
        // The empty point passed the turn on; the last one keeps it, having no loaded point to pass to.
        Assert.Equal((0, 0), (a.GetCurrentCapacity(), b.GetCurrentCapacity()));
        Assert.False(a.isInFireTurn);
        Assert.True(b.isInFireTurn);

        // A ring of one links the point to itself: it keeps its turn and fires again once reloaded.
        var single = Make(
            Rails(turns: true, capacity: 2),
            Point(Vector3.Zero, Quaternion.Identity)
        );
        single.nextFireSystem = single;
        single.isInFireTurn = true;
        single.isFirePressed.Set(true);
        Frame(single);
        Assert.True(single.isInFireTurn);
        Assert.Equal(1, single.GetCurrentCapacity());
    }

    [Theory]
    // frames a second: a smooth game, one slower than the gun's rate, one at the frame cap
    [InlineData(60)]
    [InlineData(8)]
    [InlineData(5)]
    public void A_held_gun_fires_at_its_rate_in_game_time_whatever_the_frame_rate(int fps)
    {
        var data = new FlightFireData
        {
            keyType = FlightFireData.KeyType.MachineGun,
            capacity = 1000,
            fireRate = 0.05f,
            fireEndureTime = 100f,
        };
        FlightFireSystem gun = Make(data, Point(Vector3.Zero, Quaternion.Identity));
        const float HeldSeconds = 10f;
        float frame = 1f / fps;
        gun.isFirePressed.Set(true);
        for (int i = 0; i < HeldSeconds * fps; i++)
        {
            _loop.RunFrame(frame);
            gun.Update(frame);
        }
        gun.isFirePressed.Set(false);
        int fired = data.capacity - gun.GetCurrentCapacity();

        // Ten seconds at one round each 0.05 s, give or take the first and last frame.
        Assert.InRange(fired, 195, 202);

        // Released, it fires no more; pulled again after a pause, it starts afresh with one round.
        for (int i = 0; i < fps; i++)
        {
            _loop.RunFrame(frame);
            gun.Update(frame);
        }
        Assert.Equal(fired, data.capacity - gun.GetCurrentCapacity());
        gun.isFirePressed.Set(true);
        _loop.RunFrame(frame);
        gun.Update(frame);
        Assert.InRange(data.capacity - gun.GetCurrentCapacity() - fired, 1, 1 + frame / 0.05f);
    }

    [Fact]
    public void Converged_guns_point_at_one_spot_the_distance_ahead()
    {
        var left = Point(new Vector3(-2f, 0f, 0f), Quaternion.Identity);
        var right = Point(new Vector3(2f, 0f, 0f), Quaternion.Identity);
        FlightWeapons.Converge([left, right], 400f);
        Vector3 spot = new(0f, 0f, 400f);
        foreach (Transform gun in new[] { left, right })
        {
            Vector3 toSpot = Vector3.Normalize(spot - gun.Position);
            Assert.True(Vector3.Dot(toSpot, gun.Forward) > 0.99999f);
        }
        // A distance below 1 means the default.
        FlightWeapons.Converge([left, right], 0f);
        Assert.True(
            Vector3.Dot(
                Vector3.Normalize(
                    new Vector3(0f, 0f, FlightWeapons.DefaultConvergence) - left.Position
                ),
                left.Forward
            ) > 0.99999f
        );
    }

    public void Dispose()
    {
        foreach (GameObject made in _objects)
        {
            GameObject.Destroy(made);
        }
        _loop.RunFrame(0.02);
    }
}
