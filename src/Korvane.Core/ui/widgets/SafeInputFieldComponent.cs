using Korvane.App.Startup;
using Korvane.Engine.Scenes;
using Korvane.Engine.Ui.Canvas;
using Korvane.Ui.Framework;

namespace Korvane.Ui.Widgets;

/// <summary>
/// Masks censored words in a canvas input as the player types, in the regulated-market build and
/// only when a censor is installed; elsewhere the text is left as typed.
/// </summary>
public sealed class SafeInputFieldComponent : Behaviour
{
    private CanvasInputField? _inputField;
    private readonly Action<string> _onChanged;

    public SafeInputFieldComponent() => _onChanged = OnValueChanged;

    protected override void Awake() => _inputField = GameObject.GetComponent<CanvasInputField>();

    protected override void OnEnable() => _inputField?.Changed += _onChanged;

    protected override void OnDisable() => _inputField?.Changed -= _onChanged;

    public void OnValueChanged(string text)
    {
        if (!GameBuild.isSupervisedVersion || TextCensor.Current is not { } censor)
            return;
        (string masked, bool found) = censor.Censor(text);
        if (found)
            _inputField?.SetWithoutNotify(masked);
    }
}
