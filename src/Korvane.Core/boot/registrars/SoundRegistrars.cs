/*
 * Registers the sound banks and background music of packages with the one sound bank manager, and
 * drops them if it has no instance.
 */
using Korvane.Assets.Registrars;
using Korvane.Audio;
using Korvane.Data.Sound;

namespace Korvane.Boot.Registrars;

/// <summary>Registers each sound bank a package describes; its events load on first use.</summary>
public sealed class SoundBankConfigRegistrar : RecordFileRegistrar<SoundBankConfig>
{
    public override string FilePattern => "*.soundconfig";

    public override string DisplayKey => "SoundConfigsRes";

    protected override void OnRecordLoaded(RegistrarContext context, SoundBankConfig record)
    {
        // Stays null when the package holds no matching bank file; the bank is then still handed
        // over, without a path.
        string? path = null;
        string wanted = record.guid + BankPersistentCache.BankExtension;
        foreach (var file in context.OwnerPackage.QueryFiles)
        {
            // The bank is found by the record's guid, not by the config file's name. The
            // comparison is exact, case included, and the first match ends the search.
            if (file.Name == wanted)
            {
                path = file.GetReadPath();
                break;
            }
        }
        SoundBankManager.Instance?.AddExternalSoundBank(record, path);
    }
}

/// <summary>Adds each background music a package offers.</summary>
public sealed class BackgroundSoundDataRegistrar : RecordFileRegistrar<BackgroundSoundData>
{
    public override string FilePattern => "*.backgroundsound";

    public override string DisplayKey => "BackgroundSoundsRes";

    protected override void OnRecordLoaded(RegistrarContext context, BackgroundSoundData record) =>
        SoundBankManager.Instance?.AddExternalBackgroundSound(record);
}
