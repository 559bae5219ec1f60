/*
 * Takes shell icon files by the extension that BulletIconData declares and hands each loaded
 * record to the icon manager; with no manager instance the record is dropped.
 */
using Korvane.Assets.Registrars;
using Korvane.Data.Icons;

namespace Korvane.Boot.Registrars;

/// <summary>Shell icon sets into the icon catalogue.</summary>
public sealed class BulletIconDataRegistrar : RecordFileRegistrar<BulletIconData>
{
    public override string FilePattern => "*." + BulletIconData.ABExtension;

    public override string DisplayKey => "BulletIconsRes";

    protected override void OnRecordLoaded(RegistrarContext context, BulletIconData record) =>
        GameIconManager.Instance?.AddBulletIconData(record);
}
