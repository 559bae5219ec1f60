/*
 * Checks the life of a building's collapse model: loaded on demand, laid on the field for 5 s,
 * then pooled for the next building with the same data. The loader is replaced by one that makes
 * small models in memory and notes each call, so the number of loads tells a new model from a
 * reused one. Time passes only through Run, which steps the engine loop in fixed frames, and a
 * placement needs a frame before its answer can be read.
 */
using System.Numerics;
using Korvane.Battle.Buildings;
using Korvane.Engine.Physics;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.World;

namespace Korvane.Core.Tests.Battle.Buildings;

[Collection(StaticStateCollection.Name)]
public sealed class BuildingCollapseManagerTests : IDisposable
{
    const double Frame = 0.1;

    readonly EngineLoop _loop = new();
    readonly GameObject _services = new("services");
    readonly BuildingCollapseManager _collapses;
    readonly List<string> _loads = [];
    readonly List<GameObject> _made = [];
    readonly BuildingCollapseData _data = new() { itemGUID = "ab-cd-12" };

    public BuildingCollapseManagerTests()
    {
        _collapses = _services.AddComponent<BuildingCollapseManager>();
        // The task is already complete when returned. Each piece gets a known local position, (i,
        // 1, 0), against which the reset in the pool can be checked.
        _collapses.Loader = name =>
        {
            _loads.Add(name);
            var model = new GameObject(name);
            _made.Add(model);
            for (int i = 0; i < 3; i++)
            {
                var piece = new GameObject("piece" + i);
                piece.Transform.SetParent(model.Transform, keepWorld: false);
                piece.Transform.LocalPosition = new Vector3(i, 1f, 0f);
            }
            return Task.FromResult<GameObject?>(model);
        };
    }

    /// <summary>
    /// The models are destroyed through the test's own list, so those in the pool and those still
    /// lying on the field are both covered.
    /// </summary>
    public void Dispose()
    {
        foreach (GameObject made in _made)
        {
            GameObject.DestroyImmediate(made);
        }
        GameObject.DestroyImmediate(_services);
    }

    void Run(double seconds)
    {
        // Adding 0.1 repeatedly can end a hair below the target, which would run one frame too
        // many. The small margin prevents this: 5.2 s gives 52 frames.
        for (double t = 0; t < seconds - 1e-9; t += Frame)
        {
            _loop.RunFrame(Frame);
        }
    }

    bool Place(Vector3 at)
    {
        Task<bool> placed = _collapses.LoadAsset(_data, at, Quaternion.Identity);
        Run(Frame);
        return Done(placed);
    }

    [Fact]
    public void A_collapse_model_lies_5_s_then_waits_in_its_pool_for_the_next_building()
    {
        Assert.Equal("abcd12_pre.collapse", _data.ABLoadUrl);
        Assert.True(Place(new Vector3(10f, 0f, 0f)));
        GameObject first = _made[0];
        Assert.Equal(GameLayers.Fracture, first.Transform.GetChild(0).GameObject.Layer);
        Assert.NotNull(first.Transform.GetChild(0).GameObject.GetComponent<Rigidbody>());

        // A second building within the 5 s gets a model of its own.
        Assert.True(Place(new Vector3(20f, 0f, 0f)));
        Assert.Equal(2, _loads.Count);

        // Both models were placed within the last two frames, so 5.2 s is enough for each to pass
        // its 5 s and enter the pool.
        Run(5.2);
        Assert.False(first.ActiveSelf);
        Assert.Equal(2, _collapses.PooledCount(_data.itemGUID));

        // The pieces fell while it lay on the field; in the pool they are back where modelled.
        Assert.Equal(new Vector3(0f, 1f, 0f), first.Transform.GetChild(0).LocalPosition);
        // The load count stays at 2 while the pool drops from 2 to 1, so this model came out of
        // the pool.
        Assert.True(Place(new Vector3(30f, 0f, 0f)));
        Assert.Equal(2, _loads.Count);
        Assert.Equal(1, _collapses.PooledCount(_data.itemGUID));
    }

    [Fact]
    public void Without_collapse_data_or_a_model_nothing_is_placed_and_a_clear_keeps_nothing()
    {
        // Without data the answer is there at once, so no frame is run before it is read.
        Task<bool> none = _collapses.LoadAsset(null, Vector3.Zero, Quaternion.Identity);
        Assert.True(none.IsCompletedSuccessfully);
        Assert.False(Done(none));
        _collapses.Loader = _ => Task.FromResult<GameObject?>(null);
        Assert.False(Place(Vector3.Zero));

        _collapses.Loader = name => Task.FromResult<GameObject?>(Track(new GameObject(name)));
        Assert.True(Place(Vector3.Zero));
        // The model is still lying on the field at this point. When its 5 s are over it must not
        // enter the pool that was just cleared.
        _collapses.Clear();
        Run(5.2);

        Assert.Equal(0, _collapses.PooledCount(_data.itemGUID));
    }

    /// <summary>The answer of a load the frames have already finished.</summary>
    static bool Done(Task<bool> task)
    {
        // Checked first because GetResult would block on an unfinished task, and no frame could
        // run meanwhile to finish it.
        Assert.True(task.IsCompletedSuccessfully);
        return task.GetAwaiter().GetResult();
    }

    GameObject Track(GameObject made)
    {
        _made.Add(made);
        return made;
    }
}
