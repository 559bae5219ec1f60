using Korvane.Engine.Scenes;

namespace Korvane.Ui.Hud;

/// <summary>
/// Runs a piece of work once a frame at the end of the late update, after every camera has taken
/// its pose and field of view for the frame (the battle's cameras place themselves in their own
/// late update), so that a mark laid over a point of the world sits where the frame draws it.
/// </summary>
public sealed class AfterCameras : Behaviour
{
    /// <summary>Later in each phase than every behaviour of the default order.</summary>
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

    protected override void Awake() => ExecutionOrder = Order;

    protected override void LateUpdate() => _work?.Invoke();
}
