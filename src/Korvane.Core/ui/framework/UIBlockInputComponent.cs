using Korvane.Engine.Scenes;
using Korvane.Input;

namespace Korvane.Ui.Framework;

/// <summary>While its object is shown the game's actions rest and the pointer is free, as under a menu over the battle.</summary>
public sealed class UIBlockInputComponent : Behaviour
{
    protected override void OnEnable()
    {
        InputActionManager.AddDisable(this);
        MouseLockManager.AddUnLock(this);
    }

    protected override void OnDisable()
    {
        InputActionManager.RemoveDisable(this);
        MouseLockManager.RemoveUnLock(this);
    }
}
