/*
 * Checks the drowning clock of a tank, which needs two steps: the drive's water contact decides on
 * QuarterTick whether the tank is drowning, and the pawn's Update adds up the time while it is.
 * The tests call both by hand, so a change of position counts only after the next QuarterTick. One
 * test uses an open sea at height zero, the other a water trigger with no sea.
 */
using System.Numerics;
using Korvane.Drive;
using Korvane.Engine.Physics;
using Korvane.Engine.Scenes;
using Korvane.Framework.World;
using Korvane.Ocean;
using Korvane.Vehicle;
using Korvane.Vehicle.Model;
using Korvane.Vehicle.Modules;
using Korvane.Vehicle.Pawn;

namespace Korvane.Core.Tests.Vehicle;

/// <summary>A land vehicle drowns by its drive's word on the sea, counted by its pawn.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class VehicleDrowningTests : IDisposable
{
    readonly PawnFixture _fixture = new();
    readonly List<GameObject> _objects = [];

    public void Dispose()
    {
        // The sea is static state, so it is closed here to keep it from reaching later tests.
        OceanManager.Clear();
        foreach (GameObject node in _objects)
        {
            GameObject.DestroyImmediate(node);
        }
        _fixture.Dispose();
    }

    [Fact]
    public void Deep_under_the_sea_the_time_runs_out_after_ten_seconds_and_a_break_starts_it_again()
    {
        OceanManager.Open(0f);
        // 40 m down: far below the reach of a probe from just above the hull.
        var (root, pawn, drive) = Tank(new Vector3(0f, -40f, 0f));
        drive.Water.QuarterTick();
        Assert.True(drive.Water.IsDrowning.value);

        RunFor(pawn, 6f);
        Assert.Equal(6f, pawn.drownTime.value, 3);
        // The centre of gravity is raised to 2 m above the sea while the root stays where it is,
        // so it is this node's height that ends the drowning.
        root.References!.CenterOfGravity!.Position = new Vector3(0f, 2f, 0f);
        drive.Water.QuarterTick();
        RunFor(pawn, 0.5f);
        // Half a second in the clear takes the clock from 6 to 0; it does not merely pause.
        Assert.Equal(0f, pawn.drownTime.value);

        root.References.CenterOfGravity.Position = new Vector3(0f, -40f, 0f);
        drive.Water.QuarterTick();
        // Had the earlier 6 seconds been kept, the total would be 15.5 and the tank already dead.
        // From zero, 9.5 seconds leaves it alive and the next half second reaches ten.
        RunFor(pawn, 9.5f);
        Assert.False(root.IsDestroyed);
        RunFor(pawn, 0.5f);
        Assert.True(root.IsDestroyed);
        Assert.Equal(EDeadActionType.Drown, root.DeadActionType);
    }

    [Fact]
    public void Without_a_sea_water_over_the_hull_drowns_no_tank()
    {
        var flood = new GameObject("Flood") { Layer = GameLayers.Water };
        _objects.Add(flood);
        var box = flood.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        // Centred at height 1 and 4 m tall, the box reaches from -1 to 3 and so encloses the
        // tank's origin.
        box.Size = new Vector3(40f, 4f, 40f);
        flood.Transform.Position = new Vector3(0f, 1f, 0f);
        var (root, pawn, drive) = Tank(Vector3.Zero);
        // The general water test does report drowning here, which shows that the flood is really
        // over the hull and that the pawn goes by the drive's answer instead.
        Assert.True(VehicleWater.IsDrowning(root));
        drive.Water.QuarterTick();

        // Twelve seconds is past the ten that kill a tank in the sea.
        RunFor(pawn, 12f);
        Assert.Equal(0f, pawn.drownTime.value);
        Assert.False(root.IsDestroyed);
    }

    static void RunFor(BattleVehiclePawn pawn, float seconds)
    {
        // The quotient is rounded before the cast because float division can land just under a
        // whole number, and the cast alone would then drop an update. For 9.5 seconds it gives 95
        // updates.
        for (int i = 0; i < (int)MathF.Round(seconds / 0.1f); i++)
        {
            pawn.Update(0.1f);
        }
    }

    (VehicleInitSystem Root, BattleVehiclePawn Pawn, SeaDrive Drive) Tank(Vector3 at)
    {
        // The drive is made before the vehicle so that setUp can hand it to the root, but its
        // water contact is activated afterwards, when the root and its centre of gravity exist.
        var drive = new SeaDrive();
        var (root, pawn) = _fixture.Vehicle(
            team: 1,
            setUp: root =>
            {
                root.Transform.Position = at;
                var centre = new GameObject("CenterOfGravity");
                centre.Transform.SetParent(root.Transform, false);
                var references = root.GameObject.AddComponent<VehicleComponentsReferenceManager>();
                references.CenterOfGravity = centre.Transform;
                root.References = references;
                root.Drive = drive;
            }
        );
        drive.Water.Activate(root, [], []);
        return (root, pawn, drive);
    }

    /// <summary>A drive that only watches the water, as the tracks do.</summary>
    sealed class SeaDrive : IVehicleDrive, IVehicleWaterContact
    {
        public readonly WaterContact Water = new();

        public bool IsDrowning => Water.IsDrowning.value;

        public float CurrentSpeed => 0f;

        public float Throttle => 0f;

        public float Steering => 0f;

        public bool IsReversing => false;

        public void StopAtOnce() { }

        public void ShowWithExterior(bool visible) { }
    }
}
