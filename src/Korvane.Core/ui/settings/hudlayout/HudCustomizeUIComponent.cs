using System.Globalization;
using Korvane.App.Settings;
using Korvane.Engine.Scenes;
using Korvane.Engine.Ui.Canvas;
using Korvane.Framework.Localisation;
using Korvane.Input;
using Korvane.Input.Touch;
using Korvane.Ui.Framework;
using Korvane.Ui.Hud.Touch;

namespace Korvane.Ui.Settings.HudLayout;

/// <summary>
/// The body of the HUD layout panel. The ground group holds a copy of the battle's own touch
/// controls, so every control carries the name, and so the saved layout, of the one it stands
/// for; the wheel and pedals form the second sub-category of the ground controls.
/// </summary>
public sealed class HudCustomizeUIComponent : CanvasChildComponent
{
    /// <summary>The battle layer's parts that are no touch control to lay out.</summary>
    static readonly string[] NotLaidOut = ["cameraBar", "LayoutEdit", "LayoutPanel"];

    /// <summary>The ground group that holds the wheel and pedals.</summary>
    const string RacGroup = "carControllerBar";

    const string KeysGroup = "keyBoardBar";

    /// <summary>Text keys of the controls' names: this prefix and the object's name.</summary>
    public const string NameKeyPrefix = "TouchControl_";

    readonly List<DragCustom> _dragCustoms = [];
    readonly Dictionary<DragCustom, Action> _picks = [];
    DragCustom? _curDragCustom;

    HudCustomizePanel_UIViewResource? view =>
        RootUI?.ViewResource as HudCustomizePanel_UIViewResource;

    public IReadOnlyList<DragCustom> DragCustoms => _dragCustoms;

    public DragCustom? Picked => _curDragCustom;

    public override void OnActivate()
    {
        base.OnActivate();
        if (view is not { } v)
            return;
        FillGround(v);
        SetCaptions(v);
        CollectDragCustoms(v);
        HideAllCategory();
    }

    /// <summary>Moves a fresh copy of the ground HUD's touch controls into the ground group.</summary>
    static void FillGround(HudCustomizePanel_UIViewResource v)
    {
        if (v.ground is not { } ground || ground.Transform.ChildCount > 0)
            return;
        UiCanvas? canvas = UiCanvas.Of(ground);
        TankTouchLayer layer = TankTouchLayer.Create(canvas?.Screen);
        var parts = new List<Transform>(layer.Root.Children);
        foreach (Transform part in parts)
        {
            if (Array.IndexOf(NotLaidOut, part.GameObject.Name) >= 0)
                continue;
            part.SetParent(ground.Transform, keepWorld: false);
            part.GameObject.SetActive(part.GameObject.Name != KeysGroup || UsesKeys());
            if (part.GameObject.Name == RacGroup)
                MarkRac(part.GameObject);
        }
        layer.Destroy();
    }

    // The four keys stand where the stick does; they show only for a player who drives by them.
    static bool UsesKeys() =>
        CommonDataManager.Instance?.GetControlSetting().ControlType == MobileControllerType.Key;

    // The wheel and pedals start hidden, as if the stick and keys were chosen.
    static void MarkRac(GameObject group)
    {
        var found = new List<DragCustom>();
        group.GetComponentsInChildren(found, includeInactive: true);
        foreach (DragCustom d in found)
        {
            d.dragCategory = eDragCategory.RAC;
            d.GameObject.SetActive(false);
        }
    }

    static void SetCaptions(HudCustomizePanel_UIViewResource v)
    {
        Caption(v.groundCommon, "TouchLayoutCommon");
        Caption(v.groundRac, "TouchLayoutRac");
        Caption(v.closeAndroidCustomizeBar, "Close");
        Label(v.dragScale, "TouchLayoutScale");
        Label(v.dragAlpha, "TouchLayoutAlpha");
        v.dragTitle?.Text = LocalizationManager.Get("TouchLayoutPick");
    }

    static void Caption(CanvasButton? button, string key)
    {
        if (button?.GameObject.Transform.Find("Text")?.GameObject is { } text)
            text.GetComponent<CanvasText>()?.Text = LocalizationManager.Get(key);
    }

    // A slider's row label sits two levels up, beside the slider's own box.
    static void Label(CanvasSlider? slider, string key)
    {
        if (slider?.GameObject.Transform.Parent?.Parent?.Find("Label")?.GameObject is { } label)
            label.GetComponent<CanvasText>()?.Text = LocalizationManager.Get(key);
    }

    void CollectDragCustoms(HudCustomizePanel_UIViewResource v)
    {
        if (v.androidCustomizeBar is not { } bar)
            return;
        bar.GetComponentsInChildren(_dragCustoms, includeInactive: true);
        foreach (DragCustom d in _dragCustoms)
        {
            d.inSetting = true;
            // Controls already started take the editor's part at once; the others on their start.
            d.SetCustomizing(true);
            Action pick = () => Pick(d);
            _picks[d] = pick;
            d.OnClicked += pick;
        }
    }

    /// <summary>Makes a control the one the sliders act on and sets them to its values.</summary>
    public void Pick(DragCustom d)
    {
        _curDragCustom = d;
        if (view is not { } v)
            return;
        v.dragTitle?.Text = DisplayName(d);
        // A slider set to a new value reports it, which applies and keeps the same value.
        v.dragAlpha?.Value = d.GetUIAlpha();
        v.dragAlphaValue?.Text = Format(d.GetUIAlpha());
        v.dragScale?.Value = d.GetUIScale();
        v.dragScaleValue?.Text = Format(d.GetUIScale());
    }

    /// <summary>What the player calls the control: its text when it has one, else its object name.</summary>
    public static string DisplayName(DragCustom d) =>
        LocalizationManager.TryGet(NameKeyPrefix + d.GameObject.Name, out string text)
            ? text
            : d.GameObject.Name;

    static string Format(float value) => value.ToString("F1", CultureInfo.InvariantCulture);

    public void HideAllCategory()
    {
        if (view is not { } v)
            return;
        v.vehicleBase?.SetActive(false);
        v.ground?.SetActive(false);
        v.flight?.SetActive(false);
        v.army?.SetActive(false);
        v.groundCommon?.GameObject.SetActive(false);
        v.groundRac?.GameObject.SetActive(false);
    }

    public void ShowCategory(eHudCategory category)
    {
        HideAllCategory();
        if (view is not { } v)
            return;
        v.androidCustomizeBar?.SetActive(true);
        switch (category)
        {
            case eHudCategory.VehicleBase:
                v.vehicleBase?.SetActive(true);
                break;
            case eHudCategory.Ground:
                v.ground?.SetActive(true);
                v.groundCommon?.GameObject.SetActive(true);
                v.groundRac?.GameObject.SetActive(true);
                break;
            case eHudCategory.Flight:
                v.flight?.SetActive(true);
                break;
            case eHudCategory.Army:
                v.army?.SetActive(true);
                break;
        }
    }

    public override void AddListeners()
    {
        base.AddListeners();
        if (view is not { } v)
            return;
        if (v.dragScale is { } scale)
            scale.Changed += OnScaleChanged;
        if (v.dragAlpha is { } alpha)
            alpha.Changed += OnAlphaChanged;
        if (v.groundCommon is { } common)
            common.Clicked += OnGroundCommonClicked;
        if (v.groundRac is { } rac)
            rac.Clicked += OnGroundRacClicked;
        if (v.closeAndroidCustomizeBar is { } close)
            close.Clicked += OnCloseClicked;
        // Newer than the settings' own handler, so a back press closes this panel first.
        ExitEvent.Instance.AddListener(OnBack);
    }

    public override void RemoveListeners()
    {
        if (view is { } v)
        {
            if (v.dragScale is { } scale)
                scale.Changed -= OnScaleChanged;
            if (v.dragAlpha is { } alpha)
                alpha.Changed -= OnAlphaChanged;
            if (v.groundCommon is { } common)
                common.Clicked -= OnGroundCommonClicked;
            if (v.groundRac is { } rac)
                rac.Clicked -= OnGroundRacClicked;
            if (v.closeAndroidCustomizeBar is { } close)
                close.Clicked -= OnCloseClicked;
        }
        ExitEvent.Instance.RemoveListener(OnBack);
        base.RemoveListeners();
    }

    public void OnScaleChanged(float value)
    {
        if (_curDragCustom is not { IsAlive: true } d)
            return;
        d.ApplyUIScale(value);
        d.SaveUICustom();
        view?.dragScaleValue?.Text = Format(value);
    }

    public void OnAlphaChanged(float value)
    {
        if (_curDragCustom is not { IsAlive: true } d)
            return;
        d.ApplyUIAlpha(value);
        d.SaveUICustom();
        view?.dragAlphaValue?.Text = Format(value);
    }

    void OnGroundCommonClicked() => ShowDragCategory(eDragCategory.Common);

    void OnGroundRacClicked() => ShowDragCategory(eDragCategory.RAC);

    /// <summary>Shows exactly the controls of one sub-category, in every group.</summary>
    public void ShowDragCategory(eDragCategory category)
    {
        foreach (DragCustom d in _dragCustoms)
            d.GameObject.SetActive(d.dragCategory == category);
    }

    static void OnBack(ExitContext context)
    {
        if (context.TryUse())
            OnCloseClicked();
    }

    static void OnCloseClicked() => UIManager.Instance?.RemoveUI(UIEnum.HUD_CUSTOMIZE_UI);

    public override void OnDeactivate()
    {
        foreach (DragCustom d in _dragCustoms)
        {
            if (_picks.TryGetValue(d, out Action? pick))
                d.OnClicked -= pick;
        }
        _picks.Clear();
        _dragCustoms.Clear();
        _curDragCustom = null;
        if (CommonDataManager.Instance is { } settings)
        {
            settings.GetControlSetting().ApplyControl();
            settings.SaveStorage();
        }
        base.OnDeactivate();
    }
}
