/*
 * Passes a scene transform's current pose and version through on each read, caching neither, and
 * relays its change notices to one watching proxy.
 */
using System.Numerics;
using Korvane.Engine.Scenes;

namespace Korvane.Engine.Physics.Queries;

/// <summary>Reads a query shape's pose and layer straight from a scene transform.</summary>
internal sealed class TransformPose(Transform transform) : IPoseSource, ITransformWatcher
{
    private QueryProxy? _watcher;

    public Transform Transform { get; } = transform;

    public Matrix4x4 LocalToWorld => Transform.LocalToWorld;

    public int PoseVersion => Transform.Version;

    public QueryProxy? Watcher
    {
        set
        {
            // Registers only when going from null to a proxy, so swapping proxies keeps one
            // registration.
            if (_watcher is null && value is not null)
            {
                Transform.AddWatcher(this);
            }
            else if (_watcher is not null && value is null)
            {
                Transform.RemoveWatcher(this);
            }
            _watcher = value;
        }
    }

    public void PoseMayHaveChanged() => _watcher?.PoseChanged();
}
