using Korvane.Engine.Input;
using Korvane.Engine.Input.Actions;

namespace Korvane.Ui.Hud.Wheels;

/// <summary>
/// The pie wheel of one HUD part: made in the background when the part activates, and let go
/// with it. A wheel that arrives after the part closed (or was handed out again by its pool) is
/// destroyed unseen.
/// </summary>
public sealed class HudWheelHost
{
    private CancellationTokenSource? _building;

    public HudPieWheel? Wheel { get; private set; }

    /// <summary>Makes the wheel <paramref name="name"/>; <paramref name="ready"/> wires it once it is there.</summary>
    public void Build(
        string name,
        InputAction? hold,
        HudPieWheel.TouchButton? touch,
        Action<HudPieWheel> ready
    )
    {
        var building = new CancellationTokenSource();
        _building = building;
        _ = BuildAsync(name, hold, touch, ready, building);
    }

    private async Task BuildAsync(
        string name,
        InputAction? hold,
        HudPieWheel.TouchButton? touch,
        Action<HudPieWheel> ready,
        CancellationTokenSource building
    )
    {
        HudPieWheel? wheel = await HudPieWheel.CreateAsync(name, hold, touch);
        // Test the source taken before the wait: the HUD may have closed, and the part been reused, meanwhile.
        if (building.IsCancellationRequested || wheel is null)
        {
            wheel?.Destroy();
            return;
        }
        Wheel = wheel;
        ready(wheel);
    }

    /// <summary>Stops a wheel still being made, and destroys the one there after <paramref name="unwire"/>.</summary>
    public void Release(Action<HudPieWheel> unwire)
    {
        _building?.Cancel();
        _building?.Dispose();
        _building = null;
        if (Wheel is { } wheel)
        {
            unwire(wheel);
            wheel.Destroy();
            Wheel = null;
        }
    }
}
