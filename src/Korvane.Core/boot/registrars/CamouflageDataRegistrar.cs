/*
 * Names each camouflage record after its file and passes it to the camouflage manager, if there is
 * one, together with the full file name.
 */
using Korvane.Assets.Registrars;
using Korvane.Data.Camouflage;

namespace Korvane.Boot.Registrars;

/// <summary>Camouflage patterns of packages, registered by name and loaded when first used.</summary>
public sealed class CamouflageDataRegistrar : RecordFileRegistrar<CamouflageData>
{
    public override string FilePattern => "*.camo";

    public override string DisplayKey => "CamouflagesRes";

    protected override void OnRecordLoaded(RegistrarContext context, CamouflageData record)
    {
        // Set before the hand-over, so "desert.camo" arrives already named "desert".
        record.AssetName = Path.GetFileNameWithoutExtension(context.File.Name);
        CamouflageManager.Instance?.AddExternalCamo(record, context.File.Name);
    }
}
