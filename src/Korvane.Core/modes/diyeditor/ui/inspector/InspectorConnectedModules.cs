using Korvane.Diy.Properties;

namespace Korvane.Modes.DiyEditor.Ui.Inspector;

/// <summary>The parts a gun's or turret's set is linked to, by rule guid; none for other sets.</summary>
public static class InspectorConnectedModules
{
    public static string[]? Of(DIYUserCustomizeBaseProperty? set) =>
        set switch
        {
            DIYUserCustomizeGunProperty gun => gun.connectedModules,
            DIYUserCustomizeTurretProperty turret => turret.connectedModules,
            _ => null,
        };
}
