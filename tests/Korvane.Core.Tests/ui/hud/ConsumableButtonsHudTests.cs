/*
 * Sets the game-wide damage mode, opens the tank HUD and checks whether the extinguisher button is
 * displayed, which holds for the two module-based modes and not for pure health.
 */
using Korvane.App.Startup;
using Korvane.Combat;
using Korvane.Engine.Ui.Document.Styling;

namespace Korvane.Core.Tests.ui.hud;

/// <summary>The smoke and extinguisher buttons over a vehicle with a pawn.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class ConsumableButtonsHudTests : IDisposable
{
    private readonly HudPawn _hud = new();

    public void Dispose() => _hud.Dispose();

    [Theory]
    [InlineData(EDamageMode.ModuleBased, true)]
    [InlineData(EDamageMode.HybridHealthModuleBased, true)]
    [InlineData(EDamageMode.HealthBased, false)]
    public void The_extinguisher_shows_only_where_modules_can_burn(EDamageMode mode, bool shown)
    {
        // The mode is set before Open, so the HUD is built under it.
        GameDataManager.DamageMode = mode;
        var (_, _, view) = _hud.Open();
        Assert.Equal(shown, view.FireExtinguisher!.Style.Display != Display.None);
    }
}
