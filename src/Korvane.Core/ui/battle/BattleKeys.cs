using Korvane.Engine.Input;
using Korvane.Engine.Input.Devices;

namespace Korvane.Ui.Battle;

/// <summary>The keys of the battle's panels: hold Tab for the team lists, M opens and closes the tactical map.</summary>
public static class BattleKeys
{
    public const Key TeamList = Key.Tab;
    public const Key TacticalMap = Key.M;

    const float PressedMagnitude = 0.5f;

    public static bool IsDown(Key key) =>
        InputSystem.Current.Keyboard[key].ReadMagnitude() > PressedMagnitude;
}
