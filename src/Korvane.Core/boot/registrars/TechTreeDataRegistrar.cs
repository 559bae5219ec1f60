/*
 * Takes "*.techtree" files and adds each loaded tree to the tech tree manager; without a manager
 * instance the record is dropped.
 */
using Korvane.Assets.Registrars;
using Korvane.Data.TechTree;

namespace Korvane.Boot.Registrars;

public sealed class TechTreeDataRegistrar : RecordFileRegistrar<TechTreeData>
{
    public override string FilePattern => "*.techtree";

    public override string DisplayKey => "TechTreesRes";

    protected override void OnRecordLoaded(RegistrarContext context, TechTreeData record) =>
        TechTreeManager.Instance?.AddTechTree(record);
}
