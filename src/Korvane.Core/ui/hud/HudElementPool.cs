using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Styling;

namespace Korvane.Ui.Hud;

/// <summary>
/// Copies of one template of a panel's view, handed out into a container and taken back. Idle copies
/// stay in the container, hidden, so handing one out again builds nothing.
/// </summary>
public sealed class HudElementPool
{
    private readonly Func<Element?> _make;
    private readonly Element _container;
    private readonly Stack<Element> _idle = new();
    private readonly HashSet<Element> _taken = [];

    /// <summary>
    /// A pool of copies of the view template <paramref name="template"/> of <paramref name="panel"/>;
    /// each copy is the template's one top element, without the holder the view wraps it in.
    /// </summary>
    public static HudElementPool OfTemplate(
        Framework.UIGameComponent? panel,
        string template,
        Element container
    ) => new(() => Unwrap(panel?.GetTemplate(template)), container);

    private static Element? Unwrap(Element? holder)
    {
        if (holder is not { ChildCount: > 0 })
        {
            return holder;
        }
        Element top = holder[0];
        top.RemoveFromHierarchy();
        return top;
    }

    /// <param name="make">Makes a fresh copy of the template; null when the view has none.</param>
    /// <param name="container">Where taken copies are shown.</param>
    public HudElementPool(Func<Element?> make, Element container)
    {
        _make = make;
        _container = container;
    }

    public int TakenCount => _taken.Count;

    /// <summary>A shown copy at the end of the container, or null when the template is missing.</summary>
    public Element? Get()
    {
        if (!_idle.TryPop(out Element? element))
        {
            element = _make();
            if (element is null)
            {
                return null;
            }
            _container.Add(element);
        }
        else
        {
            element.BringToFront();
        }
        element.Style.Display = Display.Flex;
        _taken.Add(element);
        return element;
    }

    /// <summary>Hides a taken copy for later; a copy not taken from this pool is left alone.</summary>
    public void Release(Element element)
    {
        if (!_taken.Remove(element))
        {
            return;
        }
        element.Style.Display = Display.None;
        _idle.Push(element);
    }

    /// <summary>Takes back every copy handed out.</summary>
    public void ReleaseAll()
    {
        foreach (Element element in _taken)
        {
            element.Style.Display = Display.None;
            _idle.Push(element);
        }
        _taken.Clear();
    }

    /// <summary>Removes every copy from the container.</summary>
    public void Clear()
    {
        foreach (Element element in _taken)
        {
            element.RemoveFromHierarchy();
        }
        foreach (Element element in _idle)
        {
            element.RemoveFromHierarchy();
        }
        _taken.Clear();
        _idle.Clear();
    }
}
