using System.Numerics;
using Korvane.App.Settings;
using Korvane.Engine.Maths;
using Korvane.Engine.Scenes;
using Korvane.Engine.Ui.Canvas;

namespace Korvane.Input.Touch;

/// <summary>The groups of touch elements the layout editor shows one at a time.</summary>
public enum eDragCategory
{
    Common = 0,
    RAC = 1,
}

/// <summary>
/// A touch element the player may move, resize and fade. In battle it only applies the saved layout;
/// in the layout editor it is dragged as one piece and each change is saved at once, after which
/// every element reloads its own record, so elements sharing a key move together.
/// </summary>
public sealed class DragCustom : Behaviour, ICanvasPointerHandler
{
    /// <summary>Raised after any element saved its layout or all layouts were reset.</summary>
    public static event Action? OnPlayerModifyPos
    {
        add => UICustom.OnPlayerModifyPos += value;
        remove => UICustom.OnPlayerModifyPos -= value;
    }

    /// <summary>Raised when the element is pressed (the editor selects it).</summary>
    public event Action? OnClicked;

    public string prefix = "";
    public bool inSetting;
    public bool isScalable = true;
    public eDragCategory dragCategory = eDragCategory.Common;

    private CanvasRect? _panelRectTransform;
    private bool _enableCustomUI;
    private Vector3 _rectOriginalSize = Vector3.One;
    private Vector2 _rectOriginPos;
    private CanvasGroup? _canvasGroup;
    private bool _started;
    private readonly List<Behaviour> _silenced = [];
    private readonly Action _load;

    public DragCustom() => _load = LoadUICustom;

    /// <summary>Whether a drag moves the element (it is in the editor).</summary>
    public bool IsCustomizing => _enableCustomUI;

    /// <summary>The last piece of the object's name after "_", or the whole name.</summary>
    public string GetRectName()
    {
        string name = GameObject.Name;
        int cut = name.LastIndexOf('_');
        return cut < 0 ? name : name[(cut + 1)..];
    }

    /// <summary>The key of the element's saved record.</summary>
    public string Key => prefix + GetRectName();

    protected override void Start()
    {
        _panelRectTransform = GameObject.GetComponent<CanvasRect>();
        _rectOriginalSize = Transform.LocalScale;
        _rectOriginPos = _panelRectTransform?.AnchoredPosition ?? Vector2.Zero;
        _canvasGroup = GameObject.GetComponent<CanvasGroup>();
        _started = true;
        LoadUICustom();
        if (inSetting)
            SetCustomizing(true);
        OnPlayerModifyPos += _load;
    }

    protected override void OnDestroy()
    {
        if (_started)
            OnPlayerModifyPos -= _load;
        SetCustomizing(false);
    }

    /// <summary>
    /// Enters or leaves the editor: while in it the element takes the pointer as one piece, every
    /// other pointer handler below it resting and every graphic catching the pointer.
    /// </summary>
    public void SetCustomizing(bool on)
    {
        if (on == _enableCustomUI)
            return;
        _enableCustomUI = on;
        if (!on)
        {
            foreach (Behaviour b in _silenced)
                b.Enabled = true;
            _silenced.Clear();
            return;
        }
        var found = new List<Behaviour>();
        GameObject.GetComponentsInChildren(found, includeInactive: true);
        foreach (Behaviour b in found)
        {
            if (ReferenceEquals(b, this))
                continue;
            if (b is CanvasGraphic graphic)
                graphic.RaycastTarget = true;
            else if (b is ICanvasPointerHandler && b.Enabled)
            {
                b.Enabled = false;
                _silenced.Add(b);
            }
        }
    }

    public void LoadUICustom()
    {
        if (!_started)
            return;
        UICustom? record = CommonDataManager.IsValid
            ? CommonDataManager.Instance!.GetUICustom(Key)
            : null;
        if (record is not null)
        {
            ApplyUIScale(record.scale);
            ApplyUIAlpha(record.alpha);
            SetAnchoredPosition(record.pos);
        }
        else
        {
            ApplyUIScale(1f);
            ApplyUIAlpha(1f);
            SetAnchoredPosition(_rectOriginPos);
        }
    }

    public void SaveUICustom()
    {
        if (!CommonDataManager.IsValid)
            return;
        CommonDataManager.Instance!.SetUICustom(
            new UICustom
            {
                buttonName = Key,
                pos = _panelRectTransform?.AnchoredPosition ?? Vector2.Zero,
                scale = GetUIScale(),
                alpha = GetUIAlpha(),
            }
        );
        UICustom.RaisePlayerModifiedLayout();
    }

    public void ApplyUIScale(float val)
    {
        if (isScalable)
            Transform.LocalScale = _rectOriginalSize * val;
    }

    public float GetUIScale() =>
        _rectOriginalSize.X == 0f ? 1f : Transform.LocalScale.X / _rectOriginalSize.X;

    public void ApplyUIAlpha(float val)
    {
        if (_canvasGroup is null && MathUtil.Approximately(val, 1f))
            return;
        _canvasGroup ??=
            GameObject.GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        _canvasGroup.Alpha = Math.Clamp(val, 0f, 1f);
    }

    public float GetUIAlpha() => _canvasGroup?.Alpha ?? 1f;

    public void OnPointerDown(CanvasPointerEvent e)
    {
        if (_enableCustomUI)
            e.Used = true;
        OnClicked?.Invoke();
    }

    public void OnDrag(CanvasPointerEvent e)
    {
        if (!_enableCustomUI || _panelRectTransform is null)
            return;
        e.Used = true;
        // The pointer moves in screen pixels; the element's place is kept in its parent's units.
        float scale = Transform.Parent?.LossyScale.X ?? 1f;
        _panelRectTransform.AnchoredPosition += e.Delta / (scale == 0f ? 1f : scale);
        _panelRectTransform.AcceptTransform();
        SaveUICustom();
    }

    private void SetAnchoredPosition(Vector2 pos)
    {
        if (_panelRectTransform is null)
            return;
        _panelRectTransform.AnchoredPosition = pos;
        _panelRectTransform.AcceptTransform();
    }
}
