using System.Numerics;
using Korvane.Framework.Jobs;

namespace Korvane.Battle;

/// <summary>A thing in the battle's scene that the map views show with an icon.</summary>
public interface ISceneItemUI
{
    /// <summary>The icon's picture name; empty or null shows nothing.</summary>
    string? icon { get; }

    /// <summary>Where the icon stands in the world.</summary>
    Vector3 iconPosition { get; }

    /// <summary>Kept on screen at the view's edge when it lies outside.</summary>
    bool isAlwaysOnScreen { get; }
}

/// <summary>
/// The scene items with map icons, in the order they registered. The screen's icons are the
/// ui's job system over these items; it hears of each while it runs.
/// </summary>
public static class SceneItemUIManager
{
    private static readonly List<ISceneItemUI> _items = [];

    public static IReadOnlyList<ISceneItemUI> Items => _items;

    static KRVJobSystem<ISceneItemUI>? Screen => KRVJobSystem<ISceneItemUI>.Instance;

    /// <summary>Lists the item once; while the game runs its icon also shows on the screen.</summary>
    public static void Register(ISceneItemUI item)
    {
        if (!_items.Contains(item))
        {
            _items.Add(item);
            Screen?.RegisterComponent(item);
        }
    }

    public static void Unregister(ISceneItemUI item)
    {
        if (_items.Remove(item))
        {
            Screen?.UnRegisterComponent(item);
        }
    }

    /// <summary>Forgets every item, as when a battle is left.</summary>
    public static void Clear()
    {
        _items.Clear();
        Screen?.Clear();
    }
}
