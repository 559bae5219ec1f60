using Korvane.Engine.Input;
using Korvane.Engine.Timing;

namespace Korvane.Desktop.Input;

/// <summary>Connects the window's keyboard, mouse and gamepad to the engine's input.</summary>
internal static class DesktopInput
{
    /// <summary>Registers the loop's input and the feed that fills its devices ahead of it each frame.</summary>
    public static InputSystem Attach(EngineLoop loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        var input = InputSystem.Current;
        loop.AddSystem(input);
        loop.AddSystem(new RaylibInputFeed(input));
        return input;
    }
}
