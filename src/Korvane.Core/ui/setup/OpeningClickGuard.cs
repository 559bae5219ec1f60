using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Events;

namespace Korvane.Ui.Setup;

/// <summary>
/// Keeps a press that lands in the first moments after a panel appears from clicking anything on
/// it. A panel that opens on its own, mid-battle, comes up under a player who is still firing; his
/// next shot would otherwise pick whatever card sits under the cursor.
/// </summary>
public sealed class OpeningClickGuard
{
    /// <summary>Seconds after opening during which a new press clicks nothing.</summary>
    public const double GraceSeconds = 0.5;

    readonly Action<PointerDownEvent> _onPress;
    readonly Action<ClickEvent> _onClick;
    Element? _root;
    double _openedAt = double.NegativeInfinity;
    bool _pressTooSoon;

    public OpeningClickGuard()
    {
        _onPress = OnPress;
        _onClick = OnClick;
    }

    /// <summary>Watches the presses on <paramref name="root"/> and everything under it.</summary>
    public void Attach(Element? root)
    {
        Detach();
        _root = root;
        _root?.RegisterCallback(_onPress, trickleDown: true);
        _root?.RegisterCallback(_onClick, trickleDown: true);
    }

    public void Detach()
    {
        _root?.UnregisterCallback(_onPress, trickleDown: true);
        _root?.UnregisterCallback(_onClick, trickleDown: true);
        _root = null;
        _pressTooSoon = false;
    }

    /// <summary>The panel has just come up: presses in the next <see cref="GraceSeconds"/> are dropped.</summary>
    public void Arm()
    {
        _openedAt = _root?.Panel?.Time ?? double.NegativeInfinity;
        _pressTooSoon = false;
    }

    void OnPress(PointerDownEvent e) =>
        _pressTooSoon = (_root?.Panel?.Time ?? double.PositiveInfinity) - _openedAt < GraceSeconds;

    void OnClick(ClickEvent e)
    {
        if (!_pressTooSoon)
        {
            return;
        }
        _pressTooSoon = false;
        e.StopPropagation();
        e.PreventDefault();
    }
}
