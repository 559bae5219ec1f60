using System.Numerics;
using Korvane.App.Settings;
using Korvane.Data.Camouflage;
using Korvane.Data.Map;
using Korvane.Data.Points;
using Korvane.Data.Vehicle;
using Korvane.Engine.Scenes;
using Korvane.Framework.Events;

namespace Korvane.Player;

public sealed class GunElevationChangeEvent : IKRVEvent
{
    public float Delta;
}

public sealed class GunElevationResetEvent : IKRVEvent;

public sealed class IndicatorEvent : IKRVEvent
{
    public Vector3 inDir;
    public bool isPierced;
}

/// <summary>The kinds of message line the battle HUD keeps, one of each at a time.</summary>
public enum UIEvent
{
    Repair = 0,
    Capture = 1,
    Restore = 2,
    Message = 3,
}

/// <summary>Shows (true) or hides (false) a message line of the battle HUD.</summary>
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

/// <summary>Sets the text of a message line of the battle HUD.</summary>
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
