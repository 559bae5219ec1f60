/*
 * Checks how GameEnvStartUp picks its package folders, using real directories under a temp root
 * that is unique to each test instance. Made creates a folder and returns its full path, so the
 * expected lists can be compared directly with what BuiltInPackageRoots and PackagesIn return.
 * Dispose then removes the whole tree.
 */
using Korvane.Boot;

namespace Korvane.Core.Tests.App;

/// <summary>Which folders an environment start takes its packages from.</summary>
public sealed class GameEnvStartUpTests : IDisposable
{
    readonly string _root = Path.Combine(
        Path.GetTempPath(),
        "korvane-env-" + Guid.NewGuid().ToString("N")
    );

    string Made(string relative)
    {
        // GetFullPath brings the forward slashes in names such as Build/TemporarilyBuild to the
        // platform's separator, so the paths compare equal as strings.
        string full = Path.GetFullPath(Path.Combine(_root, relative));
        Directory.CreateDirectory(full);
        return full;
    }

    public void Dispose()
    {
        if (Directory.Exists(_root))
        {
            Directory.Delete(_root, recursive: true);
        }
    }

    [Fact]
    public void A_source_project_takes_the_packages_under_its_folder_and_a_missing_one_gives_none()
    {
        string res = Made("BuiltInRes");
        string tank = Made("BuiltInRes/tank");
        string map = Made("BuiltInRes/map");
        string data = Made("Assets");

        // The map folder is made after tank but expected before it, so creation order does not
        // decide the result.
        Assert.Equal(
            [map, tank],
            GameEnvStartUp.PackagesIn(GameEnvStartUp.BuiltInPackageRoots(true, res, data))
        );
        Assert.Empty(GameEnvStartUp.BuiltInPackageRoots(true, Path.Combine(_root, "absent"), data));
    }

    [Fact]
    public void The_pipeline_folders_that_exist_come_in_their_order_and_the_build_in_progress_only_when_there()
    {
        // Index 4 is made before index 0, yet the result must follow the array's order.
        string data = Made("Assets");
        string atlas = Made(GameEnvStartUp.PipelinePackageFolders[4]);
        string support = Made(GameEnvStartUp.PipelinePackageFolders[0]);

        Assert.Equal([support, atlas], GameEnvStartUp.BuiltInPackageRoots(false, "", data));

        string temporary = Made("Build/TemporarilyBuild");
        Assert.Equal(
            [support, atlas, temporary],
            GameEnvStartUp.BuiltInPackageRoots(false, "", data)
        );
    }
}
