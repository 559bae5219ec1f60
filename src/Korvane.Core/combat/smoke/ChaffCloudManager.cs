using System.Numerics;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.Pooling;
using Korvane.Framework.Services;
using Korvane.Vehicle;

namespace Korvane.Combat.Smoke;

/// <summary>A chaff cloud to deploy: who threw it, where and for how long.</summary>
public struct CreateChaffParameter
{
    public BaseInitSystem? Vehicle;
    public Vector3 Position;

    /// <summary>Seconds the cloud confuses radars.</summary>
    public float Duration;

    /// <summary>The cloud's drift; clouds here stand where they were thrown.</summary>
    public Vector3 Velocity;
}

/// <summary>One radar decoy: where and when it was thrown, for how long and by whom.</summary>
public sealed class ChaffCloud
{
    public Vector3 position;

    /// <summary>Engine time of the throw.</summary>
    public float deployTime;
    public float duration;
    public BaseInitSystem? deployer;

    public float Age => Clock.Time - deployTime;

    public bool IsExpired => Age > duration;

    /// <summary>How strongly the cloud still reflects: 1 as it is thrown, 0 once spent.</summary>
    public float SignalStrength => duration > 0f ? Math.Clamp(1f - Age / duration, 0f, 1f) : 0f;
}

/// <summary>
/// The battle's chaff clouds. Radars deploy them, ask whether a target hides behind a fresh
/// cloud of its own, and clean out the spent ones on their tick.
/// </summary>
public sealed class ChaffCloudManager : IManager<ChaffCloudManager>
{
    /// <summary>The effect that shows a cloud: a glittering burst that lasts as long as the cloud.</summary>
    public const string ChaffEffectName = "ChaffCloud";

    /// <summary>The effect's cone points up.</summary>
    static readonly Vector3 Upward = new(-90f, 0f, 0f);

    readonly List<ChaffCloud> _activeClouds = [];

    /// <summary>A battle's manager takes over from one left by an earlier battle.</summary>
    protected override bool ReplacesExisting => true;

    /// <summary>The battle's manager, made in the current scene the first time a cloud is thrown.</summary>
    public static ChaffCloudManager GetOrCreate() =>
        IsValid ? Instance! : new GameObject("Chaff").AddComponent<ChaffCloudManager>();

    /// <summary>The clouds thrown and not yet cleaned out, oldest first.</summary>
    public IReadOnlyList<ChaffCloud> ActiveClouds => _activeClouds;

    public ChaffCloud Deploy(CreateChaffParameter parameter)
    {
        var cloud = new ChaffCloud
        {
            position = parameter.Position,
            deployTime = Clock.Time,
            duration = MathF.Max(0f, parameter.Duration),
            deployer = parameter.Vehicle,
        };
        _activeClouds.Add(cloud);
        PoolManager.CreateObject(ChaffEffectName, parameter.Position, Upward, true);
        return cloud;
    }

    /// <summary>Drops every spent cloud.</summary>
    public void CleanExpired()
    {
        for (int i = _activeClouds.Count - 1; i >= 0; i--)
        {
            if (_activeClouds[i].IsExpired)
            {
                _activeClouds.RemoveAt(i);
            }
        }
    }

    public void ClearAll() => _activeClouds.Clear();

    /// <summary>
    /// Whether <paramref name="deployer"/> threw a cloud that is still working, at most
    /// <paramref name="maxAge"/> seconds old and within <paramref name="maxDistance"/> of
    /// <paramref name="target"/>. Another vehicle's chaff never counts.
    /// </summary>
    public bool HasRecentChaffNear(
        Vector3 target,
        BaseInitSystem? deployer,
        float maxAge,
        float maxDistance
    )
    {
        if (deployer is null)
        {
            return false;
        }
        foreach (ChaffCloud cloud in _activeClouds)
        {
            if (
                ReferenceEquals(cloud.deployer, deployer)
                && cloud.Age <= maxAge
                && !cloud.IsExpired
                && Vector3.DistanceSquared(cloud.position, target) <= maxDistance * maxDistance
            )
            {
                return true;
            }
        }
        return false;
    }
}
