using Korvane.Diy.Document;
using Korvane.Diy.Parts;

namespace Korvane.Modes.DiyEditor;

/// <summary>
/// Completes a document before it is saved: a vehicle whose turrets and guns are none of them main
/// gets its first turret, and then its first gun on that turret (or its first gun at all), as main,
/// so that its battle build has a main turret and a main gun.
/// </summary>
public static class VehicleDIYSaveCheck
{
    public static void Complete(DIYUserDefined document, DIYDataManager registry)
    {
        var turrets = document
            .rules.Where(r => registry.GetData(r.itemGuid) is DIYTurretData)
            .ToList();
        var guns = document.rules.Where(r => registry.GetData(r.itemGuid) is DIYGunData).ToList();
        var mainTurret = turrets.Find(r => r.isMain);
        if (mainTurret is null && turrets.Count > 0)
        {
            mainTurret = turrets[0];
            mainTurret.isMain = true;
        }
        if (guns.Count > 0 && !guns.Any(r => r.isMain))
        {
            (guns.Find(r => r.parentRuleGuid == mainTurret?.ruleGuid) ?? guns[0]).isMain = true;
        }
    }
}
