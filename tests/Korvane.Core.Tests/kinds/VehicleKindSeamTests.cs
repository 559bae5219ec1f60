/*
 * Holds the registry of vehicle kinds to its promises and checks that packages go through the
 * right kind. The first test walks the record types and asks VehicleKinds for each; the second
 * lets loading fail on purpose, to read from the error which file the kind asked for; the third
 * hands a kind a package of another class and reads the log for the refusal.
 */
using Korvane.Assets.Loading;
using Korvane.Assets.Packages;
using Korvane.Battle.Field;
using Korvane.Data.Vehicle;
using Korvane.Framework.Logging;
using Korvane.Kinds;
using Korvane.Kinds.Ground;
using Korvane.Replays;
using Korvane.Vehicle;

namespace Korvane.Core.Tests.Kinds;

/// <summary>
/// Tests of one collection do not run in parallel. The registry and GameLog are static, and
/// BoxKindTests, in the same collection, adds a kind to that registry.
/// </summary>
[Collection(StaticStateCollection.Name)]
public sealed class VehicleKindSeamTests
{
    /// <summary>Record types that are not vehicles: a soldier's weapon is carried, never built.</summary>
    static readonly VehicleInfo.Type[] NotVehicles = [VehicleInfo.Type.ArmyWeapon];

    [Fact]
    public void Every_vehicle_record_type_has_its_kind_and_its_recorder_and_any_other_type_throws()
    {
        // Walks the enum itself, so a newly added type fails here until it has a kind or stands in
        // NotVehicles.
        foreach (VehicleInfo.Type type in Enum.GetValues<VehicleInfo.Type>())
        {
            if (NotVehicles.Contains(type))
            {
                // Has answers false quietly where For throws for the same type.
                Assert.False(VehicleKinds.Has(type));
                Assert.Throws<InvalidOperationException>(() => VehicleKinds.For(type));
                continue;
            }
            IVehicleKind kind = VehicleKinds.For(type);
            Assert.Equal(type, kind.Type);
            Assert.Contains(kind, VehicleKinds.All);
            // Every kind the game ships is in the recordings; its replay would lose it otherwise.
            Assert.True(kind.Parts.Get<IKindRecorder>() is not null, type + " is not recorded");
        }
        var unknown = Assert.Throws<InvalidOperationException>(() =>
            VehicleKinds.For((VehicleInfo.Type)99)
        );
        Assert.Contains("99", unknown.Message, StringComparison.Ordinal);
        // A missing record, unlike an unknown type, falls back to the ground kind.
        Assert.Same(GroundVehicleKind.Instance, VehicleKinds.For((VehicleInfo?)null));
        // All must be in ascending order of the types' numbers.
        Assert.Equal(
            [.. VehicleKinds.All.Select(k => (int)k.Type).Order()],
            VehicleKinds.All.Select(k => (int)k.Type)
        );
    }

    [Theory]
    [InlineData(VehicleInfo.Type.Ground, "missing-model.data")]
    [InlineData(VehicleInfo.Type.Aviation, "missing-model.flight")]
    [InlineData(VehicleInfo.Type.Ship, "missing-model.data")]
    [InlineData(VehicleInfo.Type.Army, "missing-model.soldier")]
    public async Task A_battle_loads_each_vehicle_s_package_as_its_kind_reads_it(
        VehicleInfo.Type type,
        string fileAsked
    )
    {
        // The registry is empty, so each load fails, and the message names the file the kind
        // looked for first.
        using var assets = new BattleVehicleAssets(new BundleLoadScheduler(new PackageRegistry()));
        var info = new VehicleInfo { assetGuid = "missing-model", type = type };

        var failure = await Assert.ThrowsAsync<InvalidDataException>(() => assets.Get(info));

        Assert.Contains(fileAsked, failure.Message, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_kind_refuses_a_package_another_kind_loaded_with_one_line()
    {
        // Errors left by earlier tests would break the count of exactly one line below.
        GameLog.Clear();
        var foreign = new ForeignAssets();

        BaseInitSystem? built = await GroundVehicleKind.Instance.BuildAsync(
            foreign,
            new VehicleSpawnRequest(default, System.Numerics.Quaternion.Identity, default),
            new Korvane.Framework.World.GameWorld(),
            CancellationToken.None
        );

        Assert.Null(built);
        // As large as the log's ring, so no entry is cut off; only the first count places are
        // filled.
        var entries = new LogEntry[GameLog.RingCapacity];
        int count = GameLog.GetEntries(entries, 0);
        string line = Assert.Single(
            entries.Take(count).Where(e => e.Level >= LogLevel.Error).Select(e => e.Message)
        );
        Assert.Contains("foreign-model", line, StringComparison.Ordinal);
        // Refusing does not dispose of the package: it still belongs to the caller.
        Assert.False(foreign.Disposed);
    }

    /// <summary>
    /// Implements only the shared interface, so it is no kind's own package class, and it remembers
    /// whether it was disposed of.
    /// </summary>
    sealed class ForeignAssets : IVehicleAssets
    {
        public string AssetGuid => "foreign-model";

        public bool Disposed { get; private set; }

        public void Dispose() => Disposed = true;
    }
}
