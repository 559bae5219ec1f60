/*
 * Checks when a chaff cloud counts as cover for a vehicle. The test deploys one cloud and queries
 * it by owner, distance and age, then steps an engine loop until the cloud outlives its duration.
 * Objects made on the way go into one list, which Dispose destroys.
 */
using System.Numerics;
using Korvane.Combat.Smoke;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Vehicle;

namespace Korvane.Core.Tests.Combat;

[Collection(StaticStateCollection.Name)]
public sealed class ChaffCloudTests : IDisposable
{
    readonly EngineLoop _loop = new();
    readonly List<GameObject> _made = [];

    public void Dispose()
    {
        foreach (GameObject made in _made)
        {
            GameObject.DestroyImmediate(made);
        }
    }

    BaseInitSystem Vehicle(string name)
    {
        var root = new GameObject(name);
        _made.Add(root);
        return root.AddComponent<BaseInitSystem>();
    }

    void Run(double seconds)
    {
        // Ten additions of 0.1 come out just under 1, so without the small tolerance Run(1) would
        // play an eleventh frame.
        for (double t = 0; t < seconds - 1e-9; t += 0.1)
        {
            _loop.RunFrame(0.1);
        }
    }

    [Fact]
    public void A_cloud_hides_only_its_own_thrower_while_fresh_near_and_unspent()
    {
        ChaffCloudManager chaff = ChaffCloudManager.GetOrCreate();
        _made.Add(chaff.GameObject);
        BaseInitSystem jet = Vehicle("Jet");
        BaseInitSystem other = Vehicle("Other");
        chaff.Deploy(
            new CreateChaffParameter
            {
                Vehicle = jet,
                Position = new Vector3(0f, 100f, 0f),
                Duration = 4f,
            }
        );

        Assert.True(chaff.HasRecentChaffNear(new Vector3(10f, 100f, 0f), jet, 2f, 20f));
        Assert.False(chaff.HasRecentChaffNear(new Vector3(10f, 100f, 0f), other, 2f, 20f));
        Assert.False(chaff.HasRecentChaffNear(new Vector3(50f, 100f, 0f), jet, 2f, 20f));
        Assert.Equal(1f, chaff.ActiveClouds[0].SignalStrength, 2);

        // At age 3 the 2-second limit fails while the 10-second one passes, and strength has
        // dropped to about 1 - 3/4 = 0.25.
        Run(3);
        Assert.False(chaff.HasRecentChaffNear(new Vector3(10f, 100f, 0f), jet, 2f, 20f));
        Assert.True(chaff.HasRecentChaffNear(new Vector3(10f, 100f, 0f), jet, 10f, 20f));
        Assert.InRange(chaff.ActiveClouds[0].SignalStrength, 0.2f, 0.3f);

        // Spent: still listed until cleaned out, but no longer counts.
        Run(1.5);
        // The cloud is now 4.5 seconds old, past its duration of 4, so even the 10-second limit no
        // longer helps.
        Assert.False(chaff.HasRecentChaffNear(new Vector3(10f, 100f, 0f), jet, 10f, 20f));
        Assert.Single(chaff.ActiveClouds);
        chaff.CleanExpired();
        Assert.Empty(chaff.ActiveClouds);
    }
}
