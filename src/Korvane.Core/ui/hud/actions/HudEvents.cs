using System.Numerics;
using Korvane.App.Settings;
using Korvane.Data.Camouflage;
using Korvane.Data.Map;
using Korvane.Data.Points;
using Korvane.Data.Vehicle;
using Korvane.Engine.Scenes;
using Korvane.Framework.Events;

namespace Korvane.Ui.Hud.Actions;

/// <summary>What a number key selects: an ammunition slot, a repair marker or a crew marker.</summary>
public enum ENumericalKeyType
{
    Ammunition = 0,
    Repair = 1,
    SubstituteCrew = 2,
}

/// <summary>Number key <see cref="Index"/> + 1 was pressed.</summary>
public sealed class NumericalKeyEvent : IKRVEvent
{
    public ENumericalKeyType NumericalKeyType;

    /// <summary>Zero-based: key 1 gives 0.</summary>
    public int Index;

    public override void OnRecycled()
    {
        NumericalKeyType = ENumericalKeyType.Ammunition;
        Index = 0;
    }
}

public sealed class NetDestroyVehicleEvent : IKRVEvent;
