using Korvane.Engine.Input;
using Korvane.Engine.Input.Devices;

namespace Korvane.Ui.Battle;

/// <summary>The keys of the battle's panels: hold Tab for the team lists, M opens and closes the tactical map.</summary>
public static class BattleKeys
{
    public const Key TeamList = Key.Tab;
    public const Key TacticalMap = Key.M;

    /// <summary>Whether the key is held, or was tapped since the last frame.</summary>
    public static bool IsDown(Key key) => InputSystem.Current.Keyboard[key].IsPressed();
}
