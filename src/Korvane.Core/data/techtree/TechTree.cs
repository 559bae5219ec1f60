using System.Numerics;
using Korvane.Data.Catalogues;
using Korvane.Data.Vehicle;
using Korvane.Framework.Localisation;
using Korvane.Framework.Services;

namespace Korvane.Data.TechTree;

public enum EVehicleIndexType
{
    Name = 0,
    Guid = 1,
}

public class TechTreeNodeData
{
    public string? nodeGUID;
    public EVehicleIndexType vehicleIndexType = EVehicleIndexType.Name;
    public string? vehicleGuid;
    public string? vehicleName;
    public int researchEXP;

    // The spelling is stored in tree files.
    public Vector2 postion;
    public string[] outputPortGuids = [];
}

public class TechTreeNodeLinkData
{
    public string? baseNodeGUID;
    public string? basePortName;
    public string? targetNodeGUID;
}

/// <summary>One nation's vehicles as nodes laid out by rank, linked from one vehicle to the next.</summary>
public class TechTreeData
{
    public LocalizedName? nationName;
    public string? nationThumbnail;
    public string? guid;
    public List<TechTreeNodeData> techTreeNodes = [];
    public List<TechTreeNodeLinkData> nodeLinks = [];

    public virtual List<TechTreeNodeData> GetTechtreeNodes() => techTreeNodes;
}

/// <summary>A tree that lays out the catalogue's mod vehicles (or user-built ones) by rank at each call.</summary>
public class ModTechTreeData : TechTreeData
{
    /// <summary>Spacing of the nodes on the tree's canvas, in canvas units.</summary>
    public const float NodeSpacing = 300f;

    public bool isDIY;

    public override List<TechTreeNodeData> GetTechtreeNodes()
    {
        var nodes = new List<TechTreeNodeData>();
        if (!VehicleInfoManager.IsValid)
        {
            return nodes;
        }
        var rankDepthMap = new Dictionary<int, int>();
        foreach (
            VehicleInfo vehicle in VehicleInfoManager.Instance!.GetAllDriveableVehicleList(false)
        )
        {
            // No user-built vehicles exist yet, so a user-built tree stays empty.
            if (isDIY || !vehicle.isExtraFile)
            {
                continue;
            }
            int rank = vehicle.GetRank();
            int depth = rankDepthMap.GetValueOrDefault(rank) + 1;
            rankDepthMap[rank] = depth;
            nodes.Add(
                new TechTreeNodeData
                {
                    nodeGUID = Guid.NewGuid().ToString(),
                    vehicleName = vehicle.GetVehicleName(),
                    postion = new Vector2(rank * NodeSpacing, depth * NodeSpacing),
                }
            );
        }
        return nodes;
    }
}

/// <summary>Every tech tree: the game's own and those of packages, in the order they came.</summary>
public sealed class TechTreeManager : IManager<TechTreeManager>
{
    readonly List<TechTreeData> _techTreeList = [];

    /// <summary>The game's own trees come first, before any package is read.</summary>
    protected override void Awake()
    {
        base.Awake();
        if (IsRegisteredInstance)
        {
            _techTreeList.AddRange(Config.BuiltInData.Current.TechTrees.GetTechTreeList());
        }
    }

    public void AddTechTree(TechTreeData techTreeData) => _techTreeList.Add(techTreeData);

    public List<TechTreeData> GetTechTreeList() => _techTreeList;
}
