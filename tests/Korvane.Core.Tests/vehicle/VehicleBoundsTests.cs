/*
 * Checks that CheckBounds kills a vehicle whose position is not a finite number or lies too far
 * out, and spares one just inside.
 */
using System.Numerics;
using Korvane.Vehicle.Pawn;

namespace Korvane.Core.Tests.Vehicle;

[Collection(StaticStateCollection.Name)]
public sealed class VehicleBoundsTests : IDisposable
{
    readonly PawnFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    /// <summary>
    /// NaN is tried on each axis because ordered comparisons with it are false, so a plain "greater
    /// than the limit" test would let it through. The last row, at 49999 and -99, must survive.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 0f, 0f, true)]
    [InlineData(0f, float.NaN, 0f, true)]
    [InlineData(0f, 0f, float.NaN, true)]
    [InlineData(float.PositiveInfinity, 0f, 0f, true)]
    [InlineData(0f, 0f, 50001f, true)]
    [InlineData(49999f, -99f, 0f, false)]
    public void A_vehicle_outside_the_valid_world_is_killed(float x, float y, float z, bool killed)
    {
        var (root, pawn) = _fixture.Vehicle(team: 0);
        root.Loaded();
        root.Transform.Position = new Vector3(x, y, z);

        root.CheckBounds();

        Assert.Equal(killed, pawn.isDestroyed);
        Assert.Equal(killed, root.IsDestroyed);
        // The death type is Normal in the surviving row as well, so it does not tell the two
        // outcomes apart.
        Assert.Equal(EDeadActionType.Normal, root.DeadActionType);
    }
}
