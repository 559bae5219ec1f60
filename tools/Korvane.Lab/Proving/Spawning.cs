namespace Korvane.Lab.Proving;

/// <summary>A tank being built for a scenario, kept in its context until the build is done.</summary>
internal sealed record Spawning(Task<LabTank> Task)
{
    /// <summary>
    /// Starts building the player's <paramref name="vehicle"/> on the proving ground at
    /// (<paramref name="x"/>, <paramref name="z"/>), driven through the battle camera.
    /// </summary>
    public static Spawning Player(
        ProvingGround ground,
        string vehicle,
        float x = 0f,
        float z = -60f,
        float heading = 0f
    ) =>
        new(
            LabTank.SpawnAsync(
                vehicle,
                ground.SpawnPoint(x, z),
                heading,
                CancellationToken.None,
                playerCamera: true
            )
        );

    public bool IsBuilt => Task.IsCompleted;
}
