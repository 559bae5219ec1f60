/*
 * Keeps a mark's object in step with its record: the tag the battle searches by, plus a tinted
 * marker in the editor or the spawn types on a played map. OnCreated settles which tag the record
 * holds, applies it, then branches on the mode. From then on Update watches a selected mark and
 * reapplies tag and colour when the record's tag departs from _shownTag. BuildNavigation stands
 * apart from this and moves the object only when called.
 */
using System.Numerics;
using Korvane.Data.Points;
using Korvane.Data.Vehicle;
using Korvane.Engine.Navigation;
using Korvane.Framework.Localisation;
using Korvane.Framework.Logging;
using Korvane.MapWorkshop.Data;

namespace Korvane.MapWorkshop.Items;

/// <summary>
/// A mark the battle reads: a start point of either side or a patrol point. Its object carries
/// the tag the battle's points are found by; a played map's tag is a spawn point too.
/// </summary>
public sealed class DIYMapTagItemComponent : DIYMapHolderItem
{
    /// <summary>How high over the nav mesh a snapped mark stands, metres.</summary>
    public const float NavLift = 1.5f;

    const float NoLimit = float.MaxValue;

    static readonly Vector4 TeamAColour = new(1, 0, 0, 1);
    static readonly Vector4 TeamBColour = new(0, 0, 1, 1);
    static readonly Vector4 PatrolColour = new(1, 235 / 255f, 4 / 255f, 1);

    public DIYMapTagItemComponentJson tagJson = new();
    bool _isEdit;
    eTag _shownTag;

    public override void OnCreated(
        DIYMapItemComponentJson json,
        DIYMapBaseData? data,
        bool isRuntimeMode
    )
    {
        base.OnCreated(json, data, isRuntimeMode);
        tagJson = json as DIYMapTagItemComponentJson ?? tagJson;
        TakeHolder(data);
        // The catalogue's predefined tag counts only until isDefined is set; after that the
        // record's own tag wins, so a later edit survives reloading.
        if (!tagJson.isDefined)
        {
            if (holderData is { isPredefineTag: true } holder)
            {
                tagJson.tag = holder.predefinedTag;
            }
            tagJson.isDefined = true;
        }
        // A number outside the enum, as a stored record may hold, becomes a patrol point before
        // anything reads the tag.
        if (!Enum.IsDefined(tagJson.tag))
        {
            tagJson.tag = eTag.PatorlPoint;
        }
        ApplyTag();
        if (isRuntimeMode)
        {
            // The spread makes a new list, so later edits to the record's list don't reach the
            // spawn point.
            GameObject.AddComponent<SpawnPointAttributeComponent>().spawnPointTypes =
            [
                .. tagJson.spawnPointTypes,
            ];
            return;
        }
        // The marker has to exist before the tint, since ApplyTagColor does nothing without one.
        MakeMarker(pickable: true);
        ApplyTagColor();
    }

    public override DIYMapItemComponentJson GetJson() => tagJson;

    public override string[] ReflectMethods() => ["SnapNavigation"];

    public override string[] ReflectMethodDisplayNames() =>
        [LocalizationManager.Get("DIY_SnapNavigation")];

    public override void OnSelect() => _isEdit = true;

    public override void OnDeselect() => _isEdit = false;

    public bool isBakeNavPoint() => tagJson.isBakeNavPosition;

    public void SnapNavigation() => BuildNavigation(true);

    /// <summary>
    /// Moves a ground mark onto the nav mesh, 1.5 m up; air-only and water marks stay. With
    /// <paramref name="isBuildNav"/> the nav mesh is baked first.
    /// </summary>
    public void BuildNavigation(bool isBuildNav)
    {
        if (isBuildNav)
        {
            MapItemHost.Current?.BuildNavigation();
        }
        List<ESpawnPointType> types = tagJson.spawnPointTypes;
        // [InAir] alone stays put, while [OnGround, InAir] has two entries and is snapped. OnWater
        // anywhere in the list keeps the mark where it is; an empty list is snapped.
        if (
            (types.Count < 2 && types.Contains(ESpawnPointType.InAir))
            || types.Contains(ESpawnPointType.OnWater)
        )
        {
            return;
        }
        // With no limit on the search distance, a far-off mark can still be snapped. A failed
        // sample leaves the position unchanged.
        if (
            NavigationService.SamplePosition(
                Transform.Position,
                NoLimit,
                NavAreas.AllAreas,
                out NavMeshHit hit
            )
        )
        {
            Transform.Position = hit.Position + NavLift * Vector3.UnitY;
        }
        else
        {
            GameLog.Error(LogModule.DIY, "Failed to sample position");
        }
    }

    public void ApplyTagColor()
    {
        if (Marker is { } marker)
        {
            DIYMapDumpUtil.Tint(
                marker,
                tagJson.tag switch
                {
                    eTag.TeamAStartPoint => TeamAColour,
                    eTag.TeamBStartPoint => TeamBColour,
                    _ => PatrolColour,
                }
            );
        }
    }

    protected override void Update()
    {
        // A tag changed while the mark is not selected still differs from _shownTag, so it is
        // applied after the next selection.
        if (_isEdit && tagJson.tag != _shownTag)
        {
            ApplyTag();
            ApplyTagColor();
        }
    }

    void ApplyTag()
    {
        _shownTag = tagJson.tag;
        GameObject.Tag = tagJson.tag switch
        {
            eTag.TeamAStartPoint => ZadidazTagDefined.TeamAStartPoint,
            eTag.TeamBStartPoint => ZadidazTagDefined.TeamBStartPoint,
            _ => ZadidazTagDefined.PatrolPoint,
        };
    }
}
