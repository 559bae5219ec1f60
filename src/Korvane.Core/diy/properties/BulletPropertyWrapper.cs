namespace Korvane.Diy.Properties;

/// <summary>
/// The shells of a gun's set, each naming its kind in the stored text. The gun's set replaces the
/// wrapper whole when read, so a stored list is never added to the default one.
/// </summary>
public sealed class BulletPropertyWrapper : ToggleableProperty<List<BaseBulletProperty>>
{
    public BulletPropertyWrapper() => value = [];
}
