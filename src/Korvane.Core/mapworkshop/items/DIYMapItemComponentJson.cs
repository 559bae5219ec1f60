using Korvane.Diy.Document;

namespace Korvane.MapWorkshop.Items;

/// <summary>
/// The stored record of a placed item: its pose, then the fields of its kind. Each kind's record
/// is named after its component with "Json" appended.
/// </summary>
public class DIYMapItemComponentJson
{
    [RuntimeInspectorHidden]
    public SerializeVector3 position = new();

    [RuntimeInspectorHidden]
    public SerializeVector3 eulerAngles = new();

    [RuntimeInspectorHidden]
    public SerializeVector3 localScale = new();

    [LocalizedLabel("DIY_EnableLOD")]
    public bool enableLOD = true;

    /// <summary>Takes what an older record stored under names since changed; most kinds have none.</summary>
    public virtual void ReadFormerMembers(string json) { }
}
