using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

namespace Korvane.Desktop.Input;

/// <summary>
/// The window's keyboard and mouse events of one frame, collected at the frame's start and again
/// between its phases. Where <see cref="WindowEventTap"/> hears the window's events one by one,
/// every press, release and character is queued as it comes, in order, however many fall between
/// two polls. Without it only the library's state at each poll is known: polling between phases
/// then catches every press that spans one of those polls, and the library's queue of pressed
/// keys catches even the shortest key tap. The feeds of the engine and of the UI read the frame
/// that <see cref="BeginFrame"/> handed over, never the library directly.
/// </summary>
internal static class WindowEvents
{
    /// <summary>Mouse buttons the window reports: left, right, middle, side, extra, forward, back.</summary>
    public const int MouseButtonCount = 7;

    // Below this gap a poll between phases only costs time: the next phase comes soon enough.
    private const double MinimumPollGapSeconds = 0.008;

    private static readonly KeyboardKey[] AllKeys = Enum.GetValues<KeyboardKey>()
        .Where(k => k != KeyboardKey.Null)
        .ToArray();

    private static readonly int KeySlots = AllKeys.Max(k => (int)k) + 1;

    private static readonly bool[] KeyDownAtLastPoll = new bool[KeySlots];
    private static readonly bool[] ButtonDownAtLastPoll = new bool[MouseButtonCount];
    private static readonly Stopwatch Clock = Stopwatch.StartNew();
    private static double _lastPoll;
    private static FrameEvents _next = new(KeySlots);

    /// <summary>What happened since the start of the last frame, in the order it was seen.</summary>
    public static FrameEvents Frame { get; private set; } = new(KeySlots);

    /// <summary>
    /// Takes in what the window library's last poll brought and hands over everything gathered
    /// since the previous frame began. Call once a frame, after the library polled and before the
    /// engine's input phase.
    /// </summary>
    public static void BeginFrame()
    {
        Collect(_next);
        (Frame, _next) = (_next, Frame);
        _next.Clear();
        _lastPoll = Clock.Elapsed.TotalSeconds;
    }

    /// <summary>
    /// Polls the library and keeps what the poll brought before any later poll drops it; cheap
    /// enough to call often. Every poll, the library's own at the end of a frame included, is
    /// followed by a collection before the next.
    /// </summary>
    public static void Sample()
    {
        var now = Clock.Elapsed.TotalSeconds;
        if (now - _lastPoll < MinimumPollGapSeconds)
        {
            return;
        }
        _lastPoll = now;
        Raylib.PollInputEvents();
        Collect(_next);
    }

    /// <summary>
    /// Keeps what a poll made outside this class brought (the one that comes with showing a frame
    /// in the middle of the next), before any later poll drops it.
    /// </summary>
    public static void KeepPolled()
    {
        _lastPoll = Clock.Elapsed.TotalSeconds;
        Collect(_next);
    }

    /// <summary>A mouse button the tap heard go down or up, where the pointer was as it did.</summary>
    internal static void HeardButton(int button, bool down)
    {
        if (button < 0 || button >= MouseButtonCount)
        {
            return;
        }
        var into = _next;
        into.Add(InputKind.Mouse, into.MouseChanges.Count);
        into.MouseChanges.Add(new MouseChange(button, down, Raylib.GetMousePosition()));
        into.MouseDownSeen[button] |= down;
    }

    /// <summary>A key the tap heard go down, up or repeat.</summary>
    internal static void HeardKey(KeyboardKey key, bool down, bool repeat)
    {
        var into = _next;
        var slot = (int)key;
        if (slot <= 0 || slot >= KeySlots)
        {
            return;
        }
        if (repeat)
        {
            into.KeyRepeated[slot] = true;
            return;
        }
        into.Add(InputKind.KeyChange, into.KeyChanges.Count);
        into.KeyChanges.Add((key, down));
        if (down)
        {
            into.Add(InputKind.Key, into.KeysPressed.Count);
            into.KeysPressed.Add(key);
            into.KeyDownSeen[slot] = true;
        }
        else
        {
            into.KeyReleased[slot] = true;
        }
    }

    /// <summary>A character the tap heard typed.</summary>
    internal static void HeardCharacter(int character)
    {
        var into = _next;
        into.Add(InputKind.Character, into.Characters.Count);
        into.Characters.Add(character);
    }

    // Everything the library keeps for one poll only is read here, before the next poll drops it.
    private static void Collect(FrameEvents into)
    {
        var tapped = WindowEventTap.Active;
        into.Heard = tapped;
        var pointer = Raylib.GetMousePosition();
        for (var button = 0; button < MouseButtonCount; button++)
        {
            var down = (bool)Raylib.IsMouseButtonDown((MouseButton)button);
            if (down != ButtonDownAtLastPoll[button])
            {
                ButtonDownAtLastPoll[button] = down;
                if (!tapped)
                {
                    into.Add(InputKind.Mouse, into.MouseChanges.Count);
                    into.MouseChanges.Add(new MouseChange(button, down, pointer));
                }
            }
            into.MouseDownSeen[button] |= down;
        }
        into.Wheel += Raylib.GetMouseWheelMoveV();
        // With the tap the library's queues only repeat what was heard: they are emptied unread.
        for (var key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            if (tapped)
            {
                continue;
            }
            into.Add(InputKind.Key, into.KeysPressed.Count);
            into.KeysPressed.Add((KeyboardKey)key);
            if (key < KeySlots)
            {
                into.KeyDownSeen[key] = true;
            }
        }
        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            if (tapped)
            {
                continue;
            }
            into.Add(InputKind.Character, into.Characters.Count);
            into.Characters.Add(c);
        }
        foreach (var key in AllKeys)
        {
            var slot = (int)key;
            var down = (bool)Raylib.IsKeyDown(key);
            if (down)
            {
                into.KeyDownSeen[slot] = true;
                into.KeyRepeated[slot] |= (bool)Raylib.IsKeyPressedRepeat(key);
            }
            else if (KeyDownAtLastPoll[slot])
            {
                into.KeyReleased[slot] = true;
            }
            KeyDownAtLastPoll[slot] = down;
        }
    }
}

/// <summary>What an entry of <see cref="FrameEvents.Sequence"/> refers to.</summary>
internal enum InputKind
{
    Mouse,
    Key,
    Character,

    /// <summary>A key going down or up, heard as it came (see <see cref="FrameEvents.KeyChanges"/>).</summary>
    KeyChange,
}

/// <summary>One event of a frame: its kind and its place in that kind's list.</summary>
internal readonly record struct InputEvent(InputKind Kind, int Index);

/// <summary>A mouse button that went down or up, and where the pointer was when it was seen.</summary>
internal readonly record struct MouseChange(int Button, bool Down, Vector2 Position);

/// <summary>One frame's keyboard and mouse events; reused from frame to frame.</summary>
internal sealed class FrameEvents
{
    public FrameEvents(int keySlots)
    {
        KeyDownSeen = new bool[keySlots];
        KeyReleased = new bool[keySlots];
        KeyRepeated = new bool[keySlots];
    }

    /// <summary>Button presses and releases in the order they were seen.</summary>
    public List<MouseChange> MouseChanges { get; } = [];

    /// <summary>Buttons that were down at any poll of the frame, however briefly.</summary>
    public bool[] MouseDownSeen { get; } = new bool[WindowEvents.MouseButtonCount];

    public Vector2 Wheel { get; set; }

    /// <summary>Keys pressed, in order, including taps shorter than a poll.</summary>
    public List<KeyboardKey> KeysPressed { get; } = [];

    /// <summary>Typed characters, in order.</summary>
    public List<int> Characters { get; } = [];

    /// <summary>Every key press and release in order, when the window's events were heard one by one.</summary>
    public List<(KeyboardKey Key, bool Down)> KeyChanges { get; } = [];

    /// <summary>The entries of <see cref="KeyChanges"/> that reached the interface while a text field had focus.</summary>
    public HashSet<int> TypedKeyChanges { get; } = [];

    /// <summary>
    /// True when this frame's presses, releases and characters were heard one by one as they
    /// came (<see cref="KeyChanges"/> then holds every key change); false when they were read
    /// from the window's state at each poll.
    /// </summary>
    public bool Heard { get; set; }

    /// <summary>
    /// Button changes, key presses and characters in the order of the polls that saw them, so
    /// that text typed before a click on another field stays in the field it was typed into.
    /// Within one poll, buttons come before keys and keys before characters.
    /// </summary>
    public List<InputEvent> Sequence { get; } = [];

    public void Add(InputKind kind, int index) => Sequence.Add(new InputEvent(kind, index));

    internal bool[] KeyDownSeen { get; }

    internal bool[] KeyReleased { get; }

    internal bool[] KeyRepeated { get; }

    /// <summary>True when the key was down at any poll of the frame or was tapped within one.</summary>
    public bool WasDown(KeyboardKey key) => Slot(key, KeyDownSeen);

    public bool WasReleased(KeyboardKey key) => Slot(key, KeyReleased);

    /// <summary>True when the held key repeated during the frame.</summary>
    public bool WasRepeated(KeyboardKey key) => Slot(key, KeyRepeated);

    public bool WasPressed(KeyboardKey key) => KeysPressed.Contains(key);

    public void Clear()
    {
        MouseChanges.Clear();
        Sequence.Clear();
        Array.Clear(MouseDownSeen);
        Wheel = Vector2.Zero;
        KeysPressed.Clear();
        Characters.Clear();
        KeyChanges.Clear();
        TypedKeyChanges.Clear();
        Array.Clear(KeyDownSeen);
        Array.Clear(KeyReleased);
        Array.Clear(KeyRepeated);
    }

    private static bool Slot(KeyboardKey key, bool[] slots) =>
        (int)key is var i && i > 0 && i < slots.Length && slots[i];
}
