using Korvane.Framework.Events;

namespace Korvane.Ui.Hud;

/// <summary>What a number key selects: an ammunition slot, a repair marker or a crew marker.</summary>
public enum ENumericalKeyType
{
    Ammunition = 0,
    Repair = 1,
    SubstituteCrew = 2,
}

/// <summary>Number key <see cref="Index"/> + 1 was pressed.</summary>
public sealed class NumericalKeyEvent : IKRVEvent
{
    public ENumericalKeyType NumericalKeyType;

    /// <summary>Zero-based: key 1 gives 0.</summary>
    public int Index;

    public override void OnRecycled()
    {
        NumericalKeyType = ENumericalKeyType.Ammunition;
        Index = 0;
    }
}

/// <summary>The HUD's event panels.</summary>
public enum UIEvent
{
    Repair = 0,
    Capture = 1,
    Restore = 2,
    Message = 3,
}

/// <summary>Shows or hides one event panel.</summary>
public sealed class ActiveMessageEvent : IKRVEvent
{
    public UIEvent eEvent;
    public bool state;

    public override void OnRecycled()
    {
        eEvent = UIEvent.Repair;
        state = false;
    }
}

/// <summary>Shows one event panel with a text, such as a repair or capture progress.</summary>
public sealed class UpdateMessageEvent : IKRVEvent
{
    public UIEvent eEvent;
    public string content = string.Empty;

    public override void OnRecycled()
    {
        eEvent = UIEvent.Repair;
        content = string.Empty;
    }
}
