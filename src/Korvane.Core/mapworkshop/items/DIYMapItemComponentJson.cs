using Korvane.Diy.Document;

namespace Korvane.MapWorkshop.Items;

/// <summary>
/// The stored record of a placed item: its pose, then the fields of its kind. Each kind's record
/// is named after its component with "Json" appended.
/// </summary>
public class DIYMapItemComponentJson
{
    public SerializeVector3 position = new();
    public SerializeVector3 eulerAngles = new();
    public SerializeVector3 localScale = new();
    public bool enableLOD = true;
}
