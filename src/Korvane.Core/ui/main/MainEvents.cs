/*
 * Defines the event types of the main menus: some say all they have to say by being raised, others
 * carry a payload such as a text, a flag, an index or map data. They hold no logic beyond the two
 * OnRecycled overrides, which clear what the last use left behind.
 */
using System.Numerics;
using Korvane.App.Settings;
using Korvane.Data.Camouflage;
using Korvane.Data.Map;
using Korvane.Data.Points;
using Korvane.Data.Vehicle;
using Korvane.Engine.Scenes;
using Korvane.Framework.Events;

namespace Korvane.Ui.Main;

public sealed class GameMainCommonShowLoadingEvent : IKRVEvent
{
    public string? CommonInfo;

    public override void OnRecycled()
    {
        // Recycling leaves an empty text, yet the field also admits null, so a reader has to cope
        // with both.
        CommonInfo = string.Empty;
    }
}

public sealed class GameMainCommonHideLoadingEvent : IKRVEvent;

public sealed class GameModeSelectLuaModeEvent : IKRVEvent;

public sealed class GameMainToggleModeMiscUIEvent : IKRVEvent
{
    public bool IsVisible;
}

public sealed class GameMainPickMapFromModeEvent : IKRVEvent
{
    public MapData.Mode MapMode;
}

public sealed class GameMainPickMapFromListEvent : IKRVEvent
{
    public MapData[]? Maps;

    public override void OnRecycled()
    {
        Maps = null;
    }
}

public sealed class GameMainPickedMapEvent : IKRVEvent
{
    public MapData? MapData;
}

public sealed class GameMainPickedModeMiscEvent : IKRVEvent;

public sealed class GameMainLoadEvent : IKRVEvent
{
    public int Index;
}

public sealed class GameMainDeleteEvent : IKRVEvent
{
    public int Index;
}
