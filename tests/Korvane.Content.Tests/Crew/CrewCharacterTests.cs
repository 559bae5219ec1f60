/*
 * Writes the stock crew package to a temporary folder and loads its figures through a
 * CharacterManager whose asset reads are pointed at that folder. Engine objects are created,
 * recycled and destroyed through the engine loop's Invoke, while Load steps frames until a request
 * finishes. The tests cover what a loaded figure offers, how figures are pooled and reused, what a
 * cancelled or unknown request answers, and the head angles worked out by CharacterLookAtControl.
 */
using System.Numerics;
using Korvane.Content.Crew;
using Korvane.Content.Packaging;
using Korvane.Data.Characters;
using Korvane.Data.Crew;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.Serialization;

namespace Korvane.Content.Tests.Crew;

/// <summary>
/// The stock commanders' figures as the content tool writes them, loaded and pooled by the
/// character catalogue.
/// </summary>
public sealed class CrewCharacterTests : IDisposable
{
    readonly EngineLoop _loop = new();
    readonly string _folder = Directory.CreateTempSubdirectory("crew-").FullName;
    readonly CharacterManager _characters;

    public CrewCharacterTests()
    {
        var package = new PackageWriter(_folder, CrewPackage.PackageName, CrewPackage.PackageGuid);
        CrewPackage.Build(Path.Combine(StockContent.Root, "crew", "stock.crew.json"), package);
        package.Save(1, "test");
        _characters = _loop.Invoke(() =>
            new GameObject("Characters").AddComponent<CharacterManager>()
        );
        // Stands in for the asset source: file names resolve inside the package folder, and an
        // absent file gives null. The tasks are already complete, so reading adds no wait of its
        // own.
        _characters.ReadAsset = name =>
            Task.FromResult(
                File.Exists(Path.Combine(_folder, name))
                    ? File.ReadAllBytes(Path.Combine(_folder, name))
                    : null
            );
    }

    public void Dispose()
    {
        // The manager is destroyed on the loop before its files are deleted, so it does not
        // outlive the folder it reads from.
        _loop.Invoke(() => GameObject.DestroyImmediate(_characters.GameObject));
        Directory.Delete(_folder, recursive: true);
    }

    T Read<T>(string file)
        where T : class, new() =>
        RecordJson.FromJson<T>(File.ReadAllText(Path.Combine(_folder, file)));

    /// <summary>
    /// Starts a load on the loop and runs frames of 1/30 s until it completes, at most ten, or a
    /// third of a second of engine time. The assertion comes before Result, which would otherwise
    /// block on an unfinished task with nobody stepping frames. Result throws if the task failed or
    /// was cancelled, so a cancelled request has to answer null.
    /// </summary>
    CharacterMonoComponent? Load(
        BaseCharacterData data,
        Transform? parent,
        CancellationToken cancel = default
    )
    {
        var task = _loop.Invoke(() => _characters.AsyncLoadCharacter(data, cancel, parent, true));
        for (var i = 0; i < 10 && !task.IsCompleted; i++)
        {
            _loop.RunFrame(1f / 30f);
        }
        Assert.True(task.IsCompleted, "the figure did not load within ten frames");
        return task.Result;
    }

    [Fact]
    public void Every_stock_commander_names_a_figure_whose_model_is_a_posable_humanoid()
    {
        foreach (var crewFile in Directory.GetFiles(_folder, "*.crew"))
        {
            var crew = RecordJson.FromJson<CrewData>(File.ReadAllText(crewFile));
            Assert.True(crew.TryGetVrmCharacterGuid(out var guid), crewFile);
            // The guid in the crew record doubles as the file name of the character record, so
            // this read also proves that the file was shipped.
            var character = Read<AvatarCharacterData>(guid + "." + AvatarCharacterData.AbExtension);
            Assert.Equal(guid, character.guid);
            _characters.AddCharacter(character);
            var figure = Load(character, null);
            Assert.NotNull(figure);
            Assert.NotNull(figure.animator);
            foreach (var bone in new[] { "Hips", "Head" })
            {
                Assert.NotNull(figure.GetHumanoidBone(bone));
            }
            Assert.NotNull(figure.animator!.FindMotion("StandIdle"));
            Assert.NotNull(figure.animator.FindMotion("CrouchIdle"));
        }
    }

    [Fact]
    public void A_figure_given_back_is_pooled_once_and_handed_out_again_under_the_new_parent()
    {
        var character = Read<AvatarCharacterData>("character-brenna-holt.avd");
        _characters.AddCharacter(character);
        // A second record with the same guid must not replace the first; the assertions below
        // expect one entry, and the same instance.
        _characters.AddCharacter(new AvatarCharacterData { guid = character.guid, height = 3f });
        Assert.Single(_characters.GetCharacterList());
        Assert.True(_characters.TryGetCharacter(character.guid, out var found));
        Assert.Same(character, found);

        var first = Load(character, null)!;
        Assert.Equal(1, _characters.ActiveCount);
        // The figure is given back twice on purpose: the active count must stop at 0, and the pool
        // must hold the figure once.
        _loop.Invoke(() =>
        {
            _characters.RecycleCharacter(first);
            _characters.RecycleCharacter(first);
        });
        Assert.Equal(0, _characters.ActiveCount);
        Assert.False(first.GameObject.ActiveSelf);

        var parent = _loop.Invoke(() => new GameObject("hatch").Transform);
        var second = Load(character, parent);
        Assert.Same(first, second);
        Assert.True(second!.GameObject.ActiveSelf);
        Assert.Same(parent, second.Transform.Parent);

        // Given back twice, it is pooled once: a third request makes a new figure.
        _loop.Invoke(() => _characters.RecycleCharacter(second));
        Assert.Same(first, Load(character, null));
        // The pool's one copy is already in use from the line above, so this request has to get
        // another figure.
        Assert.NotSame(first, Load(character, null));
    }

    [Fact]
    public void A_request_cancelled_before_its_frame_ends_answers_nothing_and_pools_its_figure()
    {
        var character = Read<AvatarCharacterData>("character-brenna-holt.avd");
        using var cancel = new CancellationTokenSource();
        // The token is cancelled before the load begins. The count of 0 afterwards shows that no
        // figure was left active, and the next load shows that the manager still works.
        cancel.Cancel();
        Assert.Null(Load(character, null, cancel.Token));
        Assert.Equal(0, _characters.ActiveCount);
        Assert.NotNull(Load(character, null));
        Assert.Equal(1, _characters.ActiveCount);
        // This guid was never added to the catalogue, so the answer is null and not an exception.
        Assert.Null(Load(new AvatarCharacterData { guid = "no-such-figure" }, null));
    }

    /// <summary>
    /// Each row is a point in the figure's frame with its expected yaw and pitch in degrees. For
    /// (3, 4, 0) the yaw is atan2(3, 0) = 90 and the pitch is atan2(4, 3) = 53.13, measured against
    /// the horizontal distance. Straight up has no heading, and yaw 0 is expected there.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, 0f, 0f)]
    [InlineData(10f, 0f, 0f, 90f, 0f)]
    [InlineData(0f, 0f, -10f, 180f, 0f)]
    [InlineData(0f, 10f, 0f, 0f, 90f)]
    [InlineData(3f, 4f, 0f, 90f, 53.13f)]
    public void The_head_input_towards_a_point_is_its_yaw_and_pitch_from_the_figure(
        float x,
        float y,
        float z,
        float yaw,
        float pitch
    )
    {
        var input = _loop.Invoke(() =>
        {
            var root = new GameObject("figure").Transform;
            // The figure faces world -x; the point is given in its own frame.
            root.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2f);
            root.Position = new Vector3(5f, 1f, 2f);
            // Takes the point out to world space, which GetHeadInputFromWorld has to undo. For (0,
            // 0, 10) the turn gives (-10, 0, 0), and adding the position gives (-5, 1, 2).
            // Ignoring either the rotation or the position would give wrong angles.
            var world = root.Position + Vector3.Transform(new Vector3(x, y, z), root.Rotation);
            return new CharacterLookAtControl(root).GetHeadInputFromWorld(world);
        });
        // Directly behind, -180 and 180 are the same heading and rounding may yield either, so
        // both are folded to 180 before comparing.
        Assert.Equal(yaw, MathF.Abs(input.X) > 179.9f ? 180f : input.X, 1);
        Assert.Equal(pitch, input.Y, 1);
    }
}
