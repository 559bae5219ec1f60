using System.Numerics;
using Korvane.Cameras;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;

namespace Korvane.Modes.DiyEditor.Ui.Outline;

/// <summary>
/// Outlines what is picked: the picked part with every part below it, or every part in the
/// picked slot with theirs, or the object the editor focuses on. At most
/// <see cref="MaxPickedRenderers"/> meshes of a pick are outlined; a focused object has no limit.
/// </summary>
public sealed class VehicleDIYOutlineUIComponent : VehicleDIYUIComponent
{
    public const string OutlinerName = "Outliner";

    /// <summary>The most meshes one pick outlines.</summary>
    public const int MaxPickedRenderers = 50;

    /// <summary>The layers an outline is drawn on: the X-ray view's, or the ordinary one.</summary>
    public const int XRayLayer = 12;
    public const int NormalLayer = 0;

    /// <summary>Orange-red, full opacity.</summary>
    public static readonly Vector4 OutlineColour = new(1f, 60f / 255f, 0f, 1f);

    GameObject? _outlinerGo;
    readonly List<GameObject> _targets = [];
    readonly List<MeshRenderer> _renderers = [];
    readonly HashSet<GameObject> _partObjects = [];
    bool _enabled = true;

    /// <summary>The outlined meshes' shells, in the order they were added.</summary>
    public IReadOnlyList<GameObject> Targets => _targets;

    public override void OnActivate()
    {
        base.OnActivate();
        _outlinerGo = new GameObject(OutlinerName);
        RefreshOutlineVisibility();
    }

    public override void AddListeners()
    {
        base.AddListeners();
        if (_gameMode is { } mode)
        {
            mode.OnPickedChanged += RefreshOutline;
            mode.focusedItem.OnValueChanged += OnFocusChanged;
            mode.OnSavedOptions += RefreshOutlineVisibility;
            mode.xRayMode.OnValueChanged += OnXRayChanged;
            // A rebuild replaces the parts' meshes: the outline follows onto the new ones.
            mode.OnBindingChanged += OnBindingChanged;
        }
    }

    public override void RemoveListeners()
    {
        if (_gameMode is { } mode)
        {
            mode.OnPickedChanged -= RefreshOutline;
            mode.focusedItem.OnValueChanged -= OnFocusChanged;
            mode.OnSavedOptions -= RefreshOutlineVisibility;
            mode.xRayMode.OnValueChanged -= OnXRayChanged;
            mode.OnBindingChanged -= OnBindingChanged;
        }
        ClearTargets();
        base.RemoveListeners();
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        _outlinerGo = null;
        _targets.Clear();
        _enabled = true;
    }

    /// <summary>Shown only while the "SELECTION_OUTLINE" preference is on; the targets stay either way.</summary>
    public void RefreshOutlineVisibility()
    {
        _enabled = VehicleDIYGameMode.StoredBool(
            VehicleDIYSettingUIComponent.SELECTION_OUTLINE,
            true
        );
        _outlinerGo?.SetActive(_enabled);
        foreach (var target in _targets)
        {
            target.SetActive(_enabled);
        }
    }

    public void RefreshOutline()
    {
        ClearTargets();
        if (_gameMode is not { } mode)
        {
            return;
        }
        if (mode.focusedItem.value is { IsAlive: true } focused)
        {
            _renderers.Clear();
            focused.GetComponentsInChildren(_renderers);
            foreach (var renderer in _renderers)
            {
                AddTarget(renderer, mode);
            }
            return;
        }
        _partObjects.Clear();
        foreach (var binding in mode.bindings)
        {
            if (binding.piecesObject is { } pieces)
            {
                _partObjects.Add(pieces);
            }
        }
        var count = 0;
        if (mode.CurPickedRule.value?.Rule is { } rule)
        {
            AddRule(rule.ruleGuid, ref count);
        }
        else if (mode.CurPickedSlot.value is { Rule: { } owner } slot)
        {
            foreach (var placed in mode.GetRules())
            {
                if (
                    placed.parentRuleGuid == owner.ruleGuid
                    && placed.targetSlotIndex == slot.SlotIndex
                )
                {
                    AddRule(placed.ruleGuid, ref count);
                }
            }
        }
    }

    /// <summary>Outlines the meshes of the rule and every rule below it, descendants first, up to the limit.</summary>
    public void AddRule(string? ruleGuid, ref int outlinerCount)
    {
        if (_gameMode is not { } mode || ruleGuid is null)
        {
            return;
        }
        foreach (var rule in mode.CurUserDefined.value.GetNestedChildrenRules(true, ruleGuid))
        {
            if (mode.GetBinding(rule.ruleGuid)?.piecesObject is not { } pieces)
            {
                continue;
            }
            _renderers.Clear();
            pieces.GetComponentsInChildren(_renderers);
            // The largest meshes first, so a part of more meshes than are outlined still shows
            // its shape, in whatever order its pieces hang.
            _renderers.Sort(BySizeDescending);
            foreach (var renderer in _renderers)
            {
                if (!OwnedBy(renderer.Transform, pieces))
                {
                    continue;
                }
                if (outlinerCount > MaxPickedRenderers - 1)
                {
                    continue;
                }
                if (AddTarget(renderer, mode))
                {
                    outlinerCount++;
                }
            }
        }
    }

    static readonly Comparison<MeshRenderer> BySizeDescending = (a, b) =>
        b.WorldBounds.Extents.LengthSquared().CompareTo(a.WorldBounds.Extents.LengthSquared());

    /// <summary>Whether the mesh is the part's own, not one of a part placed in its slots.</summary>
    bool OwnedBy(Transform? transform, GameObject part)
    {
        for (var t = transform; t is not null; t = t.Parent)
        {
            if (_partObjects.Contains(t.GameObject))
            {
                return t.GameObject == part;
            }
        }
        return false;
    }

    bool AddTarget(MeshRenderer renderer, VehicleDIYGameMode mode)
    {
        if (renderer.GameObject.Name == OutlineHelper.ShellName)
        {
            return false;
        }
        if (OutlineHelper.CreateOutlineWithDefaultParams(renderer, OutlineColour) is not { } shell)
        {
            return false;
        }
        shell.Layer = mode.xRayMode.value ? XRayLayer : NormalLayer;
        shell.SetActive(_enabled);
        _targets.Add(shell);
        return true;
    }

    void ClearTargets()
    {
        for (var i = _targets.Count - 1; i >= 0; i--)
        {
            if (_targets[i].IsAlive)
            {
                GameObject.Destroy(_targets[i]);
            }
        }
        _targets.Clear();
    }

    void OnFocusChanged(GameObject? _, GameObject? __) => RefreshOutline();

    void OnBindingChanged(bool _) => RefreshOutline();

    void OnXRayChanged(bool _, bool on)
    {
        _outlinerGo?.Layer = on ? XRayLayer : NormalLayer;
        foreach (var target in _targets)
        {
            target.Layer = on ? XRayLayer : NormalLayer;
        }
    }
}
