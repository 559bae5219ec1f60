/*
 * Takes "*.crewvoice" files and hands each loaded voice record to the crew voice manager with its
 * file name; without a manager instance nothing is registered.
 */
using Korvane.Assets.Registrars;
using Korvane.Audio.Voice;
using Korvane.Data.Sound;

namespace Korvane.Boot.Registrars;

/// <summary>Crew voice sets that packages bring.</summary>
public sealed class CrewVoiceDataRegistrar : RecordFileRegistrar<CrewVoiceData>
{
    public override string FilePattern => "*.crewvoice";

    public override string DisplayKey => "CrewVoicesRes";

    protected override void OnRecordLoaded(RegistrarContext context, CrewVoiceData record) =>
        CrewVoiceManager.Instance?.AddExternalVoiceData(record, context.File.Name);
}
