using System.Numerics;
using Korvane.Engine.Ui.Document.Events;

namespace Korvane.Engine.Ui;

/// <summary>
/// Something the screen compositor stacks and routes input to: a document panel or a canvas. Positions
/// given to a layer are screen pixels with y down from the top left.
/// </summary>
public interface IUiLayer
{
    /// <summary>0..1000; higher draws over lower. Among equal orders the layer added or shown last is on top.</summary>
    int SortOrder { get; }

    bool IsVisible { get; }

    /// <summary>Runs timers, transitions, styling and layout for the frame; <paramref name="unscaledTime"/> in seconds.</summary>
    void Update(Vector2 screenSize, double unscaledTime);

    /// <summary>Screen rectangle changed since the last call, emptied by the call.</summary>
    UiRect TakeDirtyRect();

    /// <summary>Draws the layer; the painter is clipped to <paramref name="dirty"/>.</summary>
    void Paint(UiPainter painter, UiRect dirty);

    /// <summary>Whether the pointer at <paramref name="screen"/> lands on something of this layer (else it passes below).</summary>
    bool Blocks(Vector2 screen);

    void PointerMove(int pointerId, Vector2 screen);
    void PointerDown(int pointerId, Vector2 screen, int button, KeyModifiers modifiers);
    void PointerUp(int pointerId, Vector2 screen, int button, KeyModifiers modifiers);
    void Wheel(int pointerId, Vector2 screen, Vector2 delta);

    /// <summary>The pointer left this layer (it moved onto a higher one, or off screen).</summary>
    void PointerLeft(int pointerId);

    /// <summary>Whether this layer holds a pointer capture for <paramref name="pointerId"/>.</summary>
    bool HasCapture(int pointerId);

    /// <summary>Whether this layer wants the keyboard (something in it has focus).</summary>
    bool HasKeyboardFocus { get; }

    /// <summary>Whether the focus is on a field that takes typed text.</summary>
    bool HasTextFocus => false;

    /// <summary>Drops keyboard focus, because another layer took it.</summary>
    void ReleaseKeyboardFocus();

    bool KeyDown(UiKey key, KeyModifiers modifiers);
    void KeyUp(UiKey key, KeyModifiers modifiers);
    void TextInput(int codepoint);
}
