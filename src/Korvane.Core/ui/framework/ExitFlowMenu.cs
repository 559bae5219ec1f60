using Korvane.Input;

namespace Korvane.Ui.Framework;

/// <summary>The interface's exit flow as the input's back chain.</summary>
public sealed class ExitFlowMenu : IExitMenu
{
    public void WalkBack() => ExitFlow.HandleExitMenu();
}
