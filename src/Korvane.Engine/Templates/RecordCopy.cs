using Korvane.Engine.Scenes;

namespace Korvane.Engine.Templates;

/// <summary>Deep copies of records and data assets: inline records are copied, referenced assets shared.</summary>
public static class RecordCopy
{
    /// <summary>
    /// A deep copy of <paramref name="record"/>'s saved state. For an asset (an engine object other
    /// than a scene object) the asset itself is copied and the assets it refers to are shared.
    /// </summary>
    public static T Copy<T>(T record)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(record);
        if (record is GameObject or Component)
        {
            throw new ArgumentException(
                "Copy scene objects with GameObject.Instantiate.",
                nameof(record)
            );
        }
        var copier = new ObjectCopier(new Dictionary<EngineObject, EngineObject>());
        if (record is EngineObject asset)
        {
            var copy =
                Activator.CreateInstance(asset.GetType(), nonPublic: true) as T
                ?? throw new ArgumentException(
                    $"{asset.GetType().Name} cannot be created.",
                    nameof(record)
                );
            ((EngineObject)(object)copy).Name = asset.Name;
            copier.CopyFields(asset, copy);
            return copy;
        }
        return copier.Copy(record) as T
            ?? throw new ArgumentException(
                $"{record.GetType().Name} cannot be copied.",
                nameof(record)
            );
    }
}
