/*
 * Wraps a document held in memory as a catalogue record, with no file or meta behind it. Init must
 * come first; until then the getters answer with fallbacks and the document is null. Most answers
 * are read from the document at each call, so later edits to it show.
 */
using Korvane.Data.Vehicle;
using Korvane.Diy.Document;
using Korvane.Diy.Parts;

namespace Korvane.Diy.Infos;

/// <summary>The vehicle the roguelike mode builds in memory from the parts the player has won.</summary>
public sealed class RoguelikeDIYVehicleInfo : AbstractDIYVehicleInfo
{
    /// <summary>The name of a roguelike vehicle without one of its own.</summary>
    public const string DefaultName = "DIY";

    private DIYUserDefined? _userDefined;

    /// <summary>
    /// Unlike GetLoadGUID, assetGuid is set only here and does not follow later changes to the
    /// document.
    /// </summary>
    public void Init(DIYUserDefined userDefined)
    {
        _userDefined = userDefined;
        assetGuid = userDefined.GetLoadGuid();
    }

    public override string GetDefinedName() =>
        string.IsNullOrEmpty(_userDefined?.definedName) ? DefaultName : _userDefined.definedName;

    public override string GetDisplayName() => GetDefinedName();

    public override string GetVehicleName() =>
        _userDefined?.GetLoadGuid() is { Length: > 0 } guid ? guid : DefaultName;

    public override string GetLoadGUID() => _userDefined?.GetLoadGuid() ?? "";

    /// <summary>
    /// Never below 1: a computed rank of 0 or -1 gives 1.
    /// </summary>
    public override int GetRank() =>
        _userDefined is null ? 1 : Math.Max(1, _userDefined.GetRank(DIYDataManager.Shared.RankOf));

    public override ESpawnPointType GetPreferSpawnPointType() =>
        _userDefined?.preferSpawnPointType ?? ESpawnPointType.OnGround;

    public override bool HasInstalledAllItems(DIYDataManager registry) => true;

    /// <summary>
    /// Hands out the held instance itself, not a copy.
    /// </summary>
    public override Task<DIYUserDefined?> AsyncGetUserDefined() => Task.FromResult(_userDefined);
}
