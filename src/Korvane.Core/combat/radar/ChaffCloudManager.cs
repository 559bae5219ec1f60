using System.Numerics;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.Pooling;
using Korvane.Framework.Services;
using Korvane.Vehicle;

namespace Korvane.Combat.Radar;

/// <summary>
/// The battle's chaff clouds: plain records that pulse radars see as false returns and that can
/// break a pulse radar's lock on the vehicle that released them. Each cloud also shows as a
/// glittering burst that lasts as long as the cloud.
/// </summary>
public sealed class ChaffCloudManager : IManager<ChaffCloudManager>
{
    /// <summary>The effect that shows a cloud.</summary>
    public const string ChaffEffectName = "ChaffCloud";

    /// <summary>The effect's cone points up.</summary>
    static readonly Vector3 Upward = new(-90f, 0f, 0f);

    readonly List<ChaffCloud> _activeClouds = [];

    /// <summary>The clouds released and not yet cleaned away; some may have expired since.</summary>
    public IReadOnlyList<ChaffCloud> ActiveClouds => _activeClouds;

    /// <summary>A battle's manager takes over from one left by an earlier battle.</summary>
    protected override bool ReplacesExisting => true;

    /// <summary>The battle's manager, made in the current scene the first time chaff is released.</summary>
    public static ChaffCloudManager GetOrCreate() =>
        IsValid ? Instance! : new GameObject("Chaff").AddComponent<ChaffCloudManager>();

    /// <summary>Releases a cloud stamped with the present time.</summary>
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

    /// <summary>Forgets the clouds whose life is over.</summary>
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
    /// Whether <paramref name="deployer"/> released a cloud, still alive and at most
    /// <paramref name="maxAge"/> seconds old, within <paramref name="maxDistance"/> metres of
    /// <paramref name="target"/>.
    /// </summary>
    public bool HasRecentChaffNear(
        Vector3 target,
        BaseInitSystem deployer,
        float maxAge,
        float maxDistance
    )
    {
        for (int i = 0; i < _activeClouds.Count; i++)
        {
            ChaffCloud cloud = _activeClouds[i];
            if (
                ReferenceEquals(cloud.deployer, deployer)
                && !cloud.IsExpired
                && cloud.Age <= maxAge
                && Vector3.DistanceSquared(cloud.position, target) <= maxDistance * maxDistance
            )
            {
                return true;
            }
        }
        return false;
    }
}
