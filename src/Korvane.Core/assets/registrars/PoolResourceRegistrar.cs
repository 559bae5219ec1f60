/*
 * Passes each parsed pool record to the external pool manager with its file name, or drops it when
 * there is no manager instance.
 */
using Korvane.Framework.Pooling;

namespace Korvane.Assets.Registrars;

public sealed class PoolResourceRegistrar : RecordFileRegistrar<PoolResource>
{
    public override string FilePattern => "*.pooldata";

    public override string DisplayKey => "VFXsRes";

    protected override void OnRecordLoaded(RegistrarContext context, PoolResource record) =>
        ExternalPoolResourceManager.Instance?.AddExternalPoolResource(record, context.File.Name);
}
