using System.Numerics;
using Korvane.Engine.Ui.Document;

namespace Korvane.Ui.Battle.Minimap;

/// <summary>
/// One map view of the battle: its root element, the overlay that holds its markers, the part of
/// the world it shows, and its features as plugins that start, tick and stop in the order added.
/// </summary>
public sealed class MinimapPluginHost
{
    public const string RootClass = "mm-root";
    public const string OverlayClass = "mm-overlay";

    readonly List<MinimapPlugin> _plugins = [];

    public MinimapPluginHost(Element minimapRoot)
    {
        MinimapRoot = minimapRoot;
        Overlay = minimapRoot.Q<Element>(className: OverlayClass) ?? minimapRoot;
    }

    public Element MinimapRoot { get; }

    public Element Overlay { get; }

    /// <summary>World x minimum, z minimum, width and height the overlay covers; zero until an image plugin sets it.</summary>
    public Vector4 WorldBounds { get; set; }

    /// <summary>The map batch shown; −1 until an image plugin chooses one.</summary>
    public int BatchIndex { get; set; } = -1;

    public bool HasBounds => WorldBounds.Z > 0 && WorldBounds.W > 0;

    public T AddPlugin<T>(T plugin)
        where T : MinimapPlugin
    {
        plugin.Host = this;
        _plugins.Add(plugin);
        return plugin;
    }

    /// <summary>The first plugin of type <typeparamref name="T"/> in the order added, or null.</summary>
    public T? GetPlugin<T>()
        where T : MinimapPlugin
    {
        foreach (MinimapPlugin plugin in _plugins)
        {
            if (plugin is T found)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Where a world position falls on the view: 0..1 across and down (world +z is up).</summary>
    public Vector2 ToView(Vector3 world) => MinimapUtil.ToView(WorldBounds, world);

    public void Start()
    {
        foreach (MinimapPlugin plugin in _plugins)
        {
            plugin.Start();
        }
    }

    public void Stop()
    {
        foreach (MinimapPlugin plugin in _plugins)
        {
            plugin.Stop();
        }
    }

    public void Tick(float deltaTime)
    {
        foreach (MinimapPlugin plugin in _plugins)
        {
            plugin.Tick(deltaTime);
        }
    }

    public void Pause()
    {
        foreach (MinimapPlugin plugin in _plugins)
        {
            plugin.Pause();
        }
    }

    public void Resume()
    {
        foreach (MinimapPlugin plugin in _plugins)
        {
            plugin.Resume();
        }
    }
}

/// <summary>One feature of a map view.</summary>
public abstract class MinimapPlugin
{
    public MinimapPluginHost? Host { get; internal set; }

    public virtual void Start() { }

    public virtual void Stop() { }

    public virtual void Tick(float deltaTime) { }

    public virtual void Pause() { }

    public virtual void Resume() { }
}
