using Korvane.App.Progress;
using Korvane.Data.Catalogues;
using Korvane.Data.TechTree;
using Korvane.Data.Vehicle;
using Korvane.Framework.Events;
using Korvane.Framework.Logging;

namespace Korvane.Garage;

/// <summary>Where a vehicle stands on the player's way through its nation's line.</summary>
public enum EResearchState
{
    /// <summary>In the garage: the first vehicle of a line, one bought, or one on no line.</summary>
    Owned = 0,

    /// <summary>Researched and waiting to be bought.</summary>
    Researched = 1,

    /// <summary>A vehicle before it in the line is owned: it can be researched.</summary>
    Researchable = 2,

    /// <summary>No vehicle before it in the line is owned yet.</summary>
    Locked = 3,
}

/// <summary>What a research or a purchase came to.</summary>
public enum EResearchResult
{
    Done = 0,

    /// <summary>The vehicle is not at that step: already past it, or not reached yet.</summary>
    NotAvailable = 1,
    NotEnoughExperience = 2,
    NotEnoughCoins = 3,
}

/// <summary>
/// The lines of the tech trees as the player walks them. A vehicle that a tree reaches by a link
/// must be researched, with experience earned on an owned vehicle linked before it, and then
/// bought with coins, before it joins the garage's vehicles; the first vehicle of each line and
/// every vehicle that no tree links to are the player's from the start. What he researched and
/// bought is kept in his progress by vehicle name.
/// </summary>
public static class VehicleResearch
{
    /// <summary>The tree node that names <paramref name="vehicle"/>, with its tree; none when no tree does.</summary>
    public static (TechTreeData Tree, TechTreeNodeData Node)? NodeOf(VehicleInfo vehicle)
    {
        if (!TechTreeManager.IsValid)
        {
            return null;
        }
        foreach (TechTreeData tree in TechTreeManager.Instance!.GetTechTreeList())
        {
            foreach (TechTreeNodeData node in tree.GetTechtreeNodes())
            {
                if (Names(node, vehicle))
                {
                    return (tree, node);
                }
            }
        }
        return null;
    }

    static bool Names(TechTreeNodeData node, VehicleInfo vehicle) =>
        node.vehicleIndexType == EVehicleIndexType.Guid
            ? node.vehicleGuid is { Length: > 0 } guid && guid == vehicle.GetLoadGUID()
            : node.vehicleName is { Length: > 0 } name && name == vehicle.GetVehicleName();

    /// <summary>The catalogue's vehicles that the tree links to <paramref name="node"/>, in link order.</summary>
    public static List<VehicleInfo> Predecessors(TechTreeData tree, TechTreeNodeData node)
    {
        var found = new List<VehicleInfo>();
        foreach (TechTreeNodeLinkData link in tree.nodeLinks)
        {
            if (link.targetNodeGUID != node.nodeGUID || link.baseNodeGUID == node.nodeGUID)
            {
                continue;
            }
            TechTreeNodeData? from = tree.techTreeNodes.Find(n => n.nodeGUID == link.baseNodeGUID);
            if (from is not null && VehicleOf(from) is { } vehicle && !found.Contains(vehicle))
            {
                found.Add(vehicle);
            }
        }
        return found;
    }

    static VehicleInfo? VehicleOf(TechTreeNodeData node)
    {
        if (!VehicleInfoManager.IsValid)
        {
            return null;
        }
        VehicleInfoManager catalogue = VehicleInfoManager.Instance!;
        return node.vehicleIndexType == EVehicleIndexType.Guid
            ? catalogue.GetVehicleInfoByGuid(node.vehicleGuid ?? "", checkKey: true)
            : catalogue.GetVehicleInfoByName(node.vehicleName ?? "", checkKey: true);
    }

    static AchievementData? Progress =>
        AchievementManager.IsValid ? AchievementManager.Instance!.achievementData : null;

    /// <summary>
    /// Whether the player has <paramref name="vehicle"/> in his garage. Reads only the vehicle's
    /// own node, so that links running in a circle in a package's tree cannot walk for ever.
    /// </summary>
    public static bool IsOwned(VehicleInfo vehicle) =>
        NodeOf(vehicle) is not var (tree, node)
        || Predecessors(tree, node).Count == 0
        || Progress is not { } progress
        || progress.ownedVehicles.Contains(vehicle.GetVehicleName());

    public static EResearchState StateOf(VehicleInfo vehicle)
    {
        // A vehicle the tree leads to from nowhere (or from vehicles the catalogue lacks) opens a line.
        if (
            IsOwned(vehicle)
            || NodeOf(vehicle) is not var (tree, node)
            || Progress is not { } progress
        )
        {
            return EResearchState.Owned;
        }
        List<VehicleInfo> before = Predecessors(tree, node);
        if (progress.researchedVehicles.Contains(vehicle.GetVehicleName()))
        {
            return EResearchState.Researched;
        }
        return before.Exists(IsOwned) ? EResearchState.Researchable : EResearchState.Locked;
    }

    /// <summary>Experience the research of <paramref name="vehicle"/> costs; 0 off the trees.</summary>
    public static int ResearchCost(VehicleInfo vehicle) =>
        NodeOf(vehicle) is var (_, node) ? Math.Max(node.researchEXP, 0) : 0;

    /// <summary>Coins <paramref name="vehicle"/> costs once researched; 0 off the trees.</summary>
    public static int Price(VehicleInfo vehicle) =>
        NodeOf(vehicle) is var (_, node) ? Math.Max(node.price, 0) : 0;

    /// <summary>
    /// The owned vehicle before <paramref name="vehicle"/> with the most experience, which a
    /// research draws on, and that experience; none when no vehicle before it is owned.
    /// </summary>
    public static (VehicleInfo Vehicle, int Experience)? ExperienceSource(VehicleInfo vehicle)
    {
        if (NodeOf(vehicle) is not var (tree, node) || !AchievementManager.IsValid)
        {
            return null;
        }
        (VehicleInfo, int)? best = null;
        foreach (VehicleInfo before in Predecessors(tree, node))
        {
            if (!IsOwned(before))
            {
                continue;
            }
            int exp = AchievementManager.Instance!.GetVehicleExp(before.GetLoadGUID());
            if (best is not { Item2: var most } || exp > most)
            {
                best = (before, exp);
            }
        }
        return best;
    }

    /// <summary>Researches <paramref name="vehicle"/>, spending the experience of the vehicle before it.</summary>
    public static EResearchResult Research(VehicleInfo vehicle)
    {
        if (
            StateOf(vehicle) != EResearchState.Researchable
            || ExperienceSource(vehicle) is not var (source, experience)
        )
        {
            return EResearchResult.NotAvailable;
        }
        int cost = ResearchCost(vehicle);
        if (experience < cost)
        {
            return EResearchResult.NotEnoughExperience;
        }
        AchievementManager progress = AchievementManager.Instance!;
        progress.AddVehicleExp(-cost, source.GetLoadGUID());
        progress.achievementData.researchedVehicles.Add(vehicle.GetVehicleName());
        progress.SaveStorage();
        GameLog.Info(LogModule.System, "Researched " + vehicle.GetVehicleName());
        return EResearchResult.Done;
    }

    /// <summary>Buys a researched <paramref name="vehicle"/> and puts it among the garage's vehicles.</summary>
    public static EResearchResult Buy(VehicleInfo vehicle)
    {
        if (StateOf(vehicle) != EResearchState.Researched || !AchievementManager.IsValid)
        {
            return EResearchResult.NotAvailable;
        }
        AchievementManager progress = AchievementManager.Instance!;
        int price = Price(vehicle);
        if (progress.GetEco().Coin < price)
        {
            return EResearchResult.NotEnoughCoins;
        }
        progress.SpendEco((price, 0));
        progress.achievementData.ownedVehicles.Add(vehicle.GetVehicleName());
        progress.SaveStorage();
        GameLog.Info(LogModule.System, "Bought " + vehicle.GetVehicleName());
        KRVEventManager.DispatchEvent(new GarageCoinsChangedEvent());
        if (GarageManager.IsValid)
        {
            GarageManager.Instance!.RefreshVehicleList();
        }
        return EResearchResult.Done;
    }
}
