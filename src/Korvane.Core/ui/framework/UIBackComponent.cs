using Korvane.Engine.Scenes;
using Korvane.Input;

namespace Korvane.Ui.Framework;

/// <summary>Closes its object on a back press that nothing newer has taken.</summary>
public sealed class UIBackComponent : Behaviour
{
    private readonly Action<ExitContext> _onBack;

    public UIBackComponent() => _onBack = OnHandleExitCallback;

    protected override void OnEnable() => ExitEvent.Instance.AddListener(_onBack);

    protected override void OnDisable() => ExitEvent.Instance.RemoveListener(_onBack);

    public void OnHandleExitCallback(ExitContext context)
    {
        if (context.TryUse())
            GameObject.SetActive(false);
    }
}
