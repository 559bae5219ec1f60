using Korvane.App.Startup;
using Korvane.Combat;
using Korvane.Engine.Scenes;
using Korvane.Engine.Ui.Document.Styling;
using Korvane.Framework.Pooling;
using Korvane.Framework.Services;
using Korvane.Ui.Framework;
using Korvane.Ui.Hud;
using Korvane.Vehicle;
using Korvane.Vehicle.Pawn;

namespace Korvane.Core.Tests.ui.hud;

/// <summary>The smoke and extinguisher buttons over a vehicle with a pawn.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class ConsumableButtonsHudTests : IDisposable
{
    private readonly ShippedPanels _panels = new();
    private readonly EDamageMode _mode = GameDataManager.DamageMode;
    private readonly GameObject _tank = new("tank");

    public void Dispose()
    {
        VehicleHud.Close();
        GameObject.DestroyImmediate(_tank);
        GameDataManager.DamageMode = _mode;
        _panels.Dispose();
    }

    [Theory]
    [InlineData(EDamageMode.ModuleBased, true)]
    [InlineData(EDamageMode.HybridHealthModuleBased, true)]
    [InlineData(EDamageMode.HealthBased, false)]
    public void The_extinguisher_shows_only_where_modules_can_burn(EDamageMode mode, bool shown)
    {
        GameDataManager.DamageMode = mode;
        var (_, _, view) = HudPawn.Open(_tank, _panels);
        Assert.Equal(shown, view.FireExtinguisher!.Style.Display != Display.None);
    }
}
