/*
 * Takes gun mark files by the extension that GunMarkData declares and adds each loaded record to
 * the gun mark manager, if one exists.
 */
using Korvane.Assets.Registrars;
using Korvane.Data.GunMarks;

namespace Korvane.Boot.Registrars;

public sealed class GunMarkDataRegistrar : RecordFileRegistrar<GunMarkData>
{
    public override string FilePattern => "*." + GunMarkData.ABExtension;

    public override string DisplayKey => "GunMarkRes";

    protected override void OnRecordLoaded(RegistrarContext context, GunMarkData record) =>
        GunMarkManager.Instance?.AddExternalGunMark(record);
}
