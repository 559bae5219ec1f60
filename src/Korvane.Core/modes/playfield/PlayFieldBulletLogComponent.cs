using System.Globalization;
using System.Numerics;
using Korvane.App.Startup;
using Korvane.Combat.Projectiles;
using Korvane.Engine.Ui.Document;
using Korvane.Engine.Ui.Document.Controls;
using Korvane.Engine.Ui.Document.Events;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Engine.Ui.Text;
using Korvane.Framework.Localisation;
using Korvane.Framework.World;
using Korvane.Ui.Framework;

namespace Korvane.Modes.PlayField;

/// <summary>One trace line of a projectile: its id, the stage it reached and what it reported.</summary>
public readonly record struct CheatBulletLog(long BulletUid, string Stage, string Log);

/// <summary>
/// The play field's bullet log: a floating window, opened from the panel's toggle, that lists
/// the projectiles' trace lines newest first. Lines are kept only while the window is shown, at
/// most <see cref="MaxLogCount"/> of them, and the list is redrawn at most each quarter tick
/// however many arrive. A line too long for its column wraps, and its row grows to hold it. The
/// window is dragged by any part of it that is not a control; where it was dragged is not kept.
/// </summary>
public sealed class PlayFieldBulletLogComponent : UIChildComponent, IQuarterTickable
{
    public const int MaxLogCount = 200;
    public const string PillOnClass = PlayFieldPanelComponent.PillOnClass;
    public const string ItemTemplate = "tpl-bullet-log-item";

    /// <summary>Height of a row whose line fits on one line of text, pixels.</summary>
    public const float RowHeight = 32f;

    /// <summary>Room above and below a row's text, pixels together; the style sheet pads the row by half of it at the top.</summary>
    public const float RowPadding = 16f;

    readonly List<CheatBulletLog> _logs = [];

    /// <summary>Each kept line's row height at <see cref="_measuredWidth"/>, or NaN until it is measured.</summary>
    readonly List<float> _heights = [];

    /// <summary>A shown row's text label: the width and type every line is measured with.</summary>
    Label? _probe;

    /// <summary>A shown row's stage label, whose column a long stage wraps in too.</summary>
    Label? _stageProbe;
    float _measuredWidth;
    bool _isDirty;
    bool _isDragging;
    int _dragPointerId = -1;
    Vector2 _dragOffset;
    bool _listening;

    PlayFieldPanel_ViewBinding? View => (RootUI as PlayFieldPanelCtrl)?.View;

    /// <summary>True while the window is shown and lines are recorded.</summary>
    public bool IsEnabled { get; private set; }

    /// <summary>The lines kept, oldest first.</summary>
    public IReadOnlyList<CheatBulletLog> Logs => _logs;

    public override void BindL10n()
    {
        if (View is not { } view)
        {
            return;
        }
        view.BulletLogSectionLabel?.Text = LocalizationManager.Get("BulletLog");
        view.BulletLogWindowTitle?.Text = LocalizationManager.Get("BulletLog");
        view.BulletLogClearButton?.Text = LocalizationManager.Get("PlayFieldLogClear");
        view.BulletLogCloseButton?.Text = "\u2715";
        SetPillText(view.BulletLogToggle);
    }

    public override void AddListeners()
    {
        base.AddListeners();
        if (View is not { } view)
        {
            return;
        }
        if (GameBuild.isSupervisedVersion)
        {
            view.BulletLogSection?.Style.Display = Display.None;
            return;
        }
        if (view.BulletLogList is { } list)
        {
            list.MakeItem = MakeRow;
            list.BindItem = BindRow;
            list.ItemHeight = HeightOf;
            list.ItemCount = _logs.Count;
        }
        view.BulletLogToggle?.Clicked += OnToggleClicked;
        view.BulletLogClearButton?.Clicked += OnClearClicked;
        view.BulletLogCloseButton?.Clicked += OnCloseClicked;
        if (view.BulletLogWindow is { } window)
        {
            window.PickingMode = PickingMode.Position;
            window.RegisterCallback<PointerDownEvent>(OnWindowPointerDown, trickleDown: true);
            window.RegisterCallback<PointerMoveEvent>(OnWindowPointerMove);
            window.RegisterCallback<PointerUpEvent>(OnWindowPointerUp);
        }
        BulletManager.RegisterBulletLogHandler(HandleBulletLog, HandleInConsoleLog);
        _listening = true;
        BindL10n();
    }

    public override void RemoveListeners()
    {
        if (_listening)
        {
            BulletManager.UnregisterBulletLogHandler();
            _listening = false;
            if (View is { } view)
            {
                view.BulletLogToggle?.Clicked -= OnToggleClicked;
                view.BulletLogClearButton?.Clicked -= OnClearClicked;
                view.BulletLogCloseButton?.Clicked -= OnCloseClicked;
                if (view.BulletLogWindow is { } window)
                {
                    window.UnregisterCallback<PointerDownEvent>(
                        OnWindowPointerDown,
                        trickleDown: true
                    );
                    window.UnregisterCallback<PointerMoveEvent>(OnWindowPointerMove);
                    window.UnregisterCallback<PointerUpEvent>(OnWindowPointerUp);
                    if (_isDragging)
                    {
                        window.ReleasePointer(_dragPointerId);
                    }
                }
            }
        }
        _isDragging = false;
        base.RemoveListeners();
    }

    public override void OnRecycled()
    {
        IsEnabled = false;
        _isDirty = false;
        _isDragging = false;
        _dragPointerId = -1;
        _logs.Clear();
        _heights.Clear();
        _probe = null;
        _stageProbe = null;
        _measuredWidth = 0f;
        base.OnRecycled();
    }

    public void OnToggleClicked() => SetWindowVisible(!IsEnabled);

    public void OnCloseClicked() => SetWindowVisible(false);

    public void OnClearClicked()
    {
        _logs.Clear();
        _heights.Clear();
        _isDirty = true;
    }

    /// <summary>Shows or hides the window; lines are recorded only while it is shown.</summary>
    public void SetWindowVisible(bool visible)
    {
        IsEnabled = visible;
        if (View is not { } view)
        {
            return;
        }
        view.BulletLogToggle?.EnableClass(PillOnClass, visible);
        SetPillText(view.BulletLogToggle);
        view.BulletLogWindow?.Style.Display = visible ? Display.Flex : Display.None;
        if (visible)
        {
            _isDirty = true;
        }
    }

    void SetPillText(Button? pill) =>
        pill?.Text = LocalizationManager.Get(
            pill.HasClass(PillOnClass) ? "PlayFieldOn" : "PlayFieldOff"
        );

    /// <summary>A trace line of a projectile, kept while the window is shown; past the cap the oldest goes.</summary>
    public void HandleBulletLog(long bulletUid, string stage, string log)
    {
        if (!IsEnabled)
        {
            return;
        }
        _logs.Add(new CheatBulletLog(bulletUid, stage, log));
        _heights.Add(float.NaN);
        if (_logs.Count > MaxLogCount)
        {
            _logs.RemoveAt(0);
            _heights.RemoveAt(0);
        }
        _isDirty = true;
    }

    /// <summary>The console's copy of the trace is not shown here.</summary>
    static void HandleInConsoleLog(long bulletUid, string stage, string log) { }

    public void QuarterTick(float dt)
    {
        // The column's width is known only once a row has been laid out, and changes with the
        // window's size: the rows are measured again at the new width.
        if (_probe is { ResolvedWidth: > 0f } probe && probe.ResolvedWidth != _measuredWidth)
        {
            _measuredWidth = probe.ResolvedWidth;
            for (int i = 0; i < _heights.Count; i++)
            {
                _heights[i] = float.NaN;
            }
            _isDirty = true;
        }
        if (!_isDirty)
        {
            return;
        }
        _isDirty = false;
        if (View?.BulletLogList is { } list)
        {
            list.ItemCount = _logs.Count;
        }
    }

    Element MakeRow() => RootUI?.GetTemplate(ItemTemplate) ?? new Element();

    /// <summary>Row <paramref name="index"/> shows the line that many from the newest.</summary>
    void BindRow(Element row, int index)
    {
        int at = _logs.Count - 1 - index;
        if (at < 0 || at >= _logs.Count)
        {
            return;
        }
        CheatBulletLog line = _logs[at];
        _probe = row.Q<Label>("log-content") ?? _probe;
        _stageProbe = row.Q<Label>("log-stage") ?? _stageProbe;
        row.Q<Label>("log-uid")?.Text = line.BulletUid.ToString(CultureInfo.InvariantCulture);
        row.Q<Label>("log-stage")?.Text = line.Stage;
        row.Q<Label>("log-content")?.Text = line.Log;
    }

    /// <summary>Row <paramref name="index"/>'s height: one line's, or as many lines as its text wraps to in the column.</summary>
    float HeightOf(int index)
    {
        int at = _logs.Count - 1 - index;
        if (at < 0 || at >= _logs.Count || _measuredWidth <= 0f || _probe is not { } probe)
        {
            return RowHeight;
        }
        if (float.IsNaN(_heights[at]))
        {
            float text = TextHeight(_logs[at].Log, probe, _measuredWidth);
            if (_stageProbe is { ResolvedWidth: > 0f } stage)
            {
                text = MathF.Max(text, TextHeight(_logs[at].Stage, stage, stage.ResolvedWidth));
            }
            _heights[at] = MathF.Max(RowHeight, MathF.Ceiling(text) + RowPadding);
        }
        return _heights[at];
    }

    /// <summary>How high <paramref name="text"/> stands wrapped at <paramref name="width"/> in the type of <paramref name="label"/>.</summary>
    static float TextHeight(string text, Label label, float width)
    {
        StyleValues style = label.Resolved;
        return TextLayout
            .Build(
                text,
                new TextStyle(
                    style.FontSize,
                    (FontWeight)style.FontWeight,
                    style.Color,
                    Wrap: true
                ),
                width,
                rich: false
            )
            .Height;
    }

    void OnWindowPointerDown(PointerDownEvent evt)
    {
        if (
            _isDragging
            || View?.BulletLogWindow is not { } window
            || IsOnControl(evt.Target, window)
        )
        {
            return;
        }
        _isDragging = true;
        _dragPointerId = evt.PointerId;
        _dragOffset = window.WorldToLocal(evt.Position);
        window.CapturePointer(evt.PointerId);
        evt.StopPropagation();
    }

    void OnWindowPointerMove(PointerMoveEvent evt)
    {
        if (
            !_isDragging
            || evt.PointerId != _dragPointerId
            || View?.BulletLogWindow is not { Parent: { } parent } window
        )
        {
            return;
        }
        Vector2 at = parent.WorldToLocal(evt.Position) - _dragOffset;
        window.Style.Left = at.X;
        window.Style.Top = at.Y;
        window.Style.Right = Length.Auto;
        window.Style.Bottom = Length.Auto;
        evt.StopPropagation();
    }

    void OnWindowPointerUp(PointerUpEvent evt)
    {
        if (!_isDragging || evt.PointerId != _dragPointerId)
        {
            return;
        }
        _isDragging = false;
        View?.BulletLogWindow?.ReleasePointer(_dragPointerId);
        evt.StopPropagation();
    }

    /// <summary>Whether <paramref name="target"/> is, or lies inside, a control of the window.</summary>
    static bool IsOnControl(Element? target, Element window)
    {
        for (Element? node = target; node is not null && node != window; node = node.Parent)
        {
            if (node is Button or ITextEntry or DropDown)
            {
                return true;
            }
        }
        return false;
    }
}
