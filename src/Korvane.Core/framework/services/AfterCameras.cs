using Korvane.Engine.Scenes;

namespace Korvane.Framework.Services;

/// <summary>
/// Runs a piece of work once a frame after the late update and what awaits its end, before the
/// interface is laid out: every camera has taken its pose and field of view for the frame by then
/// (the battle's cameras place themselves in their late update, the battle director of the free
/// look after it), so that a mark laid over a point of the world sits where the frame draws it.
/// </summary>
public sealed class AfterCameras : Behaviour
{
    /// <summary>Later than every behaviour of the default order.</summary>
    public const int Order = 31000;

    /// <summary>Marks that keep clear of the nameplates run after them.</summary>
    public const int AfterPlates = Order + 1;

    Action? _work;

    /// <summary>
    /// Runs <paramref name="work"/> after the cameras every frame while <paramref name="host"/>
    /// lives, or until the pass is destroyed; <paramref name="order"/> ranks it among such passes.
    /// </summary>
    public static AfterCameras Run(GameObject host, Action work, int order = Order)
    {
        AfterCameras pass = host.AddComponent<AfterCameras>();
        pass._work = work;
        pass.ExecutionOrder = order;
        return pass;
    }

    // Set at construction: an object added inactive wakes only when shown, and a wake that set
    // the order then would undo the rank Run gave the pass.
    public AfterCameras() => ExecutionOrder = Order;

    protected override void OnGUI() => _work?.Invoke();
}
