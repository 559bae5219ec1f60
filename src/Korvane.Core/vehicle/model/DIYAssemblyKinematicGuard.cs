using Korvane.Engine.Physics;
using Korvane.Engine.Scenes;

namespace Korvane.Vehicle.Model;

/// <summary>
/// Holds a part's own rigid bodies still while its vehicle is put together: captured when the part
/// is hung into an assembled vehicle, restored once the vehicle's own body is set up. Until then
/// (and for good in the editor's model) the part's bodies stay kinematic and do not fall away.
/// </summary>
public sealed class DIYAssemblyKinematicGuard : Component
{
    /// <summary>The part's bodies, inactive ones included, in the order they were found.</summary>
    public List<Rigidbody> rigidbodies = [];

    /// <summary>Each body's kinematic flag as the part had it, in the order of <see cref="rigidbodies"/>.</summary>
    public List<bool> originalKinematic = [];

    /// <summary>
    /// Makes every rigid body in <paramref name="part"/>'s tree kinematic and remembers how each
    /// was, on a guard added to the part; a part without bodies gets no guard. A body that a guard
    /// below the part already holds belongs to a part hung on this one and stays that guard's, so
    /// the parts of a built tree are captured from the deepest up.
    /// </summary>
    public static void Capture(GameObject part)
    {
        var bodies = new List<Rigidbody>();
        part.GetComponentsInChildren(bodies, includeInactive: true);
        bodies.RemoveAll(b =>
            b.GameObject.GetComponentInParent<DIYAssemblyKinematicGuard>() is not null
        );
        if (bodies.Count == 0)
        {
            return;
        }
        var guard = part.AddComponent<DIYAssemblyKinematicGuard>();
        foreach (var body in bodies)
        {
            guard.rigidbodies.Add(body);
            guard.originalKinematic.Add(body.IsKinematic);
            body.IsKinematic = true;
        }
    }

    /// <summary>Gives each body that still exists its own kinematic flag back, then goes.</summary>
    public void Restore()
    {
        int count = Math.Min(rigidbodies.Count, originalKinematic.Count);
        for (int i = 0; i < count; i++)
        {
            if (rigidbodies[i] is { IsAlive: true } body)
            {
                body.IsKinematic = originalKinematic[i];
            }
        }
        EngineObject.DestroyImmediate(this);
    }

    /// <summary>Restores every guard in <paramref name="root"/>'s tree, inactive objects included.</summary>
    public static void RestoreAll(GameObject root)
    {
        var guards = new List<DIYAssemblyKinematicGuard>();
        root.GetComponentsInChildren(guards, includeInactive: true);
        foreach (var guard in guards)
        {
            guard.Restore();
        }
    }
}
