using System.Numerics;
using Korvane.Vehicle;

namespace Korvane.Lab.Proving;

/// <summary>
/// Two tanks on the proving ground: the player's facing north, and an enemy bot side-on in front
/// of it, both being built from their package.
/// </summary>
internal sealed record LabDuel(Task<LabTank> Player, Task<LabTank> Enemy)
{
    /// <summary>Metres south of the origin the player starts.</summary>
    private const float PlayerZ = -40f;

    /// <summary>Metres above the ground a hull is dropped from.</summary>
    private const float DropMetres = 0.6f;

    public bool IsBuilt => Player.IsCompleted && Enemy.IsCompleted;

    /// <summary>The player's tank, once built.</summary>
    public LabTank Own => Player.GetAwaiter().GetResult();

    /// <summary>The other tank, once built: the enemy, or a bot beside the player.</summary>
    public LabTank Other => Enemy.GetAwaiter().GetResult();

    public static LabDuel Stage(ProvingGround ground, string vehicleName, float rangeMetres)
    {
        var player = new Vector3(0f, ground.HeightAt(0f, PlayerZ) + DropMetres, PlayerZ);
        var enemyZ = PlayerZ + rangeMetres;
        var enemy = new Vector3(0f, ground.HeightAt(0f, enemyZ) + DropMetres, enemyZ);
        return new LabDuel(
            LabTank.SpawnAsync(vehicleName, player, 0f, CancellationToken.None),
            LabTank.SpawnAsync(
                vehicleName,
                enemy,
                90f,
                CancellationToken.None,
                InstanceNetType.Bot,
                team: 1
            )
        );
    }
}
