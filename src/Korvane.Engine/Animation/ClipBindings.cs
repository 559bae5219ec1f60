using Korvane.Engine.Diagnostics;
using Korvane.Engine.Scenes;

namespace Korvane.Engine.Animation;

/// <summary>
/// An animator's clips bound to what they animate under its object: each clip's curves are
/// resolved once, and every clip that animates the same property of the same node shares one
/// bound property. A path the object lacks is reported and binds to nothing.
/// </summary>
internal sealed class ClipBindings
{
    private readonly Dictionary<AnimationClip, BoundProperty?[]> _bindings = [];
    private readonly Dictionary<
        (Transform, AnimatedPropertyKind, string),
        BoundProperty
    > _properties = [];
    private readonly List<BoundProperty> _bound = [];

    /// <summary>Every property bound so far, in the order they were first bound.</summary>
    public List<BoundProperty> Bound => _bound;

    /// <summary>
    /// The properties of <paramref name="clip"/>'s curves, by curve, found under
    /// <paramref name="root"/>. With <paramref name="skipRootMotion"/> the root's own position
    /// and rotation curves bind to nothing: the animator moves the object by them itself.
    /// </summary>
    public BoundProperty?[] Bind(AnimationClip clip, Transform root, bool skipRootMotion = false)
    {
        if (_bindings.TryGetValue(clip, out var cached))
        {
            return cached;
        }
        var curves = clip.Curves;
        var bindings = new BoundProperty?[curves.Count];
        for (var i = 0; i < curves.Count; i++)
        {
            var curve = curves[i];
            if (
                skipRootMotion
                && curve.Path.Length == 0
                && curve.Property.Kind
                    is AnimatedPropertyKind.LocalPosition
                        or AnimatedPropertyKind.LocalEulerAngles
            )
            {
                continue;
            }
            var target = curve.Path.Length == 0 ? root : root.Find(curve.Path);
            if (target is null)
            {
                EngineLog.Warning(
                    $"Clip '{clip.Name}' animates '{curve.Path}', which '{root.GameObject.Name}' does not have."
                );
                continue;
            }
            var key = (target, curve.Property.Kind, curve.Property.MaterialProperty);
            if (!_properties.TryGetValue(key, out var property))
            {
                property = new BoundProperty(
                    target,
                    curve.Property.Kind,
                    curve.Property.MaterialProperty
                );
                _properties[key] = property;
                _bound.Add(property);
            }
            bindings[i] = property;
        }
        _bindings[clip] = bindings;
        return bindings;
    }
}
