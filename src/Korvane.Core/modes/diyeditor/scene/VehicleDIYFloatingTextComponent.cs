using Korvane.Battle;
using Korvane.Engine.Scenes;
using Korvane.Framework.Values;

namespace Korvane.Modes.DiyEditor.Scene;

/// <summary>
/// A marked point of a part (its centre of gravity, a module's place) whose label the editor
/// keeps on screen while it is visible: it joins the editor's list when shown and leaves it when
/// hidden or destroyed. Under any other mode it stays out of every list.
/// </summary>
public sealed class VehicleDIYFloatingTextComponent : Behaviour, Diy.References.IDIYFloatingText
{
    readonly PropValue<bool> _isVisible = new(false);

    /// <summary>The label's text.</summary>
    public string text { get; set; } = "";

    public bool IsVisible => _isVisible.value;

    protected override void Awake() => _isVisible.OnValueChanged += OnVisibilityChanged;

    protected override void OnDestroy()
    {
        _isVisible.Set(false);
        _isVisible.OnValueChanged -= OnVisibilityChanged;
    }

    public void SetVisibility(bool isVisible) => _isVisible.Set(isVisible);

    void OnVisibilityChanged(bool _, bool now)
    {
        if (GameModeManager.Instance?.GetGameMode() is not VehicleDIYGameMode mode)
        {
            return;
        }
        if (now)
        {
            mode.floatingTextComponents.Add(this);
        }
        else
        {
            mode.floatingTextComponents.Remove(this);
        }
    }
}
