/*
 * Turns the type name stored with a map item into live objects, through one fixed table of
 * factories. Each lookup first shortens the qualified name with ItemJsonNames.Short, then matches
 * it against the table's keys. NewRecord and AddComponent are separate steps: neither hands the
 * record to the component, so the caller has to join the two. The table is filled once, when the
 * class is first used, and is only read after that.
 */
using Korvane.Engine.Scenes;

namespace Korvane.MapWorkshop.Items;

/// <summary>
/// The item kinds a map may name, by their record's name: the record's class and the
/// component its name gives without "Json". Names outside this table build nothing.
/// </summary>
public static class MapItemKinds
{
    /// <summary>
    /// Holds factories, not instances, so every call to Record gives a fresh object that one item
    /// can change without touching another.
    /// </summary>
    sealed record Kind(
        Func<DIYMapItemComponentJson> Record,
        Func<GameObject, DIYMapItemComponent> Add
    );

    /// <summary>
    /// Keys come from nameof, so renaming a record class also changes the name looked up, and maps
    /// stored under the old name no longer match. The compiler does not check that a key agrees
    /// with the types given to Make, and a repeated key silently replaces the earlier entry.
    /// </summary>
    static readonly Dictionary<string, Kind> s_kinds = new(StringComparer.Ordinal)
    {
        [nameof(DIYMapPropItemComponentJson)] = Make<
            DIYMapPropItemComponentJson,
            DIYMapPropItemComponent
        >(),
        [nameof(DIYMapSkyBoxItemComponentJson)] = Make<
            DIYMapSkyBoxItemComponentJson,
            DIYMapSkyBoxItemComponent
        >(),
        [nameof(DIYMapTerrainItemComponentJson)] = Make<
            DIYMapTerrainItemComponentJson,
            DIYMapTerrainItemComponent
        >(),
        [nameof(DIYMapTagItemComponentJson)] = Make<
            DIYMapTagItemComponentJson,
            DIYMapTagItemComponent
        >(),
        [nameof(DIYMapAirWallItemComponentJson)] = Make<
            DIYMapAirWallItemComponentJson,
            DIYMapAirWallItemComponent
        >(),
        [nameof(DIYMapFogItemComponentJson)] = Make<
            DIYMapFogItemComponentJson,
            DIYMapFogItemComponent
        >(),
        [nameof(DIYMapLightItemComponentJson)] = Make<
            DIYMapLightItemComponentJson,
            DIYMapLightItemComponent
        >(),
        [nameof(DIYMapEnvironSkyItemComponentJson)] = Make<
            DIYMapEnvironSkyItemComponentJson,
            DIYMapEnvironSkyItemComponent
        >(),
        [nameof(DIYMapIconPropItemComponentJson)] = Make<
            DIYMapIconPropItemComponentJson,
            DIYMapIconPropItemComponent
        >(),
        [nameof(DIYMapNavConfigItemComponentJson)] = Make<
            DIYMapNavConfigItemComponentJson,
            DIYMapNavConfigItemComponent
        >(),
        [nameof(DIYMapSpawnVehicleItemComponentJson)] = Make<
            DIYMapSpawnVehicleItemComponentJson,
            DIYMapSpawnVehicleItemComponent
        >(),
        [nameof(DIYMapSubSceneComponentJson)] = Make<
            DIYMapSubSceneComponentJson,
            DIYMapSubSceneComponent
        >(),
        [nameof(DIYMapCaptureZoneItemComponentJson)] = Make<
            DIYMapCaptureZoneItemComponentJson,
            DIYMapCaptureZoneItemComponent
        >(),
    };

    /// <summary>
    /// Uses the same shortening and table as NewRecord and AddComponent, so a name accepted here
    /// has a factory in both.
    /// </summary>
    public static bool IsKnown(string? qualifiedJsonType) =>
        s_kinds.ContainsKey(Data.ItemJsonNames.Short(qualifiedJsonType));

    /// <summary>A new record of the kind, at its defaults; none for a name outside the table.</summary>
    public static DIYMapItemComponentJson? NewRecord(string? qualifiedJsonType) =>
        s_kinds.TryGetValue(Data.ItemJsonNames.Short(qualifiedJsonType), out Kind? kind)
            ? kind.Record()
            : null;

    /// <summary>Adds the kind's component to <paramref name="target"/>; none for a name outside the table.</summary>
    public static DIYMapItemComponent? AddComponent(string? qualifiedJsonType, GameObject target) =>
        s_kinds.TryGetValue(Data.ItemJsonNames.Short(qualifiedJsonType), out Kind? kind)
            ? kind.Add(target)
            : null;

    /// <summary>
    /// Nothing is created here; the lambdas run only when a lookup calls them. The constraints
    /// check each type alone, not that the two belong together.
    /// </summary>
    static Kind Make<TRecord, TComponent>()
        where TRecord : DIYMapItemComponentJson, new()
        where TComponent : DIYMapItemComponent, new() =>
        new(() => new TRecord(), target => target.AddComponent<TComponent>());
}
