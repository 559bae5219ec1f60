/*
 * Builds a single scripted scenario that checks which tank the active protection overlay follows
 * after a change of control. The setup only starts two spawns and leaves their tasks in the
 * scenario context as a Pair; later steps fetch the Pair and read the tanks from it, so the wait
 * on IsBuilt has to stay ahead of them. The overlay must also be up before control moves, or the
 * final check would not show that it changed hands.
 */
using Korvane.App.Startup;
using Korvane.Combat.Skills;
using Korvane.Lab.Proving;
using Korvane.Lab.Scenarios.Hud;
using Korvane.Ui.Framework;
using Korvane.Ui.Hud.Aps;
using Korvane.Vehicle;

namespace Korvane.Lab.Scenarios.Equipment;

/// <summary>
/// Control passes from one Ulfr to another as the take-control skill passes it: the active
/// protection overlay then shows the second Ulfr's systems, once, and not the first one's.
/// </summary>
internal static class ApsTakeOverScenarios
{
    private const string Ulfr = "halden_ulfr";

    public static IEnumerable<Scenario> All()
    {
        yield return OverlayAfterTakeOver();
    }

    /// <summary>
    /// A failed spawn counts as completed too: the wait passes and the exception surfaces at the
    /// first read of Left or Taken. Read any earlier, either property would block its caller.
    /// </summary>
    private sealed record Pair(Task<LabTank> First, Task<LabTank> Second)
    {
        public bool IsBuilt => First.IsCompleted && Second.IsCompleted;

        public LabTank Left => First.GetAwaiter().GetResult();

        public LabTank Taken => Second.GetAwaiter().GetResult();
    }

    public static Scenario OverlayAfterTakeOver()
    {
        ApsOverlayCtrl? shown = null;
        return new Scenario(
            "aps-overlay-take-over",
            "Control passes from one Ulfr to another and the active protection overlay shows the second Ulfr's systems, drawn once.",
            context =>
            {
                var ground = HudScenarios.OpenProvingGround(context, EDamageMode.ModuleBased);
                context.Set(
                    new Pair(
                        LabTank.SpawnAsync(
                            Ulfr,
                            ground.SpawnPoint(0f, -60f),
                            0f,
                            CancellationToken.None,
                            playerCamera: true
                        ),
                        LabTank.SpawnAsync(
                            Ulfr,
                            ground.SpawnPoint(15f, -60f),
                            0f,
                            CancellationToken.None,
                            InstanceNetType.Bot
                        )
                    )
                );
            }
        )
            .WaitUntil("both Ulfrs are built", c => c.Get<Pair>().IsBuilt, 600)
            .WaitUntil(
                "the overlay is on the HUD",
                _ => UXmlUIManager.Instance!.IsUIShown(UXmlUIEnum.APS_OVERLAY),
                10
            )
            .Do(
                "take control of the second Ulfr, leaving the first to a holding bot",
                c =>
                {
                    // The second tank is taken before the first is let go, so the first one's
                    // release comes while the second already has the player, and it must not take
                    // the overlay down.
                    VehicleControlSwitch.ToPlayer(c.Get<Pair>().Taken.Root);
                    VehicleControlSwitch.ToHoldingBot(c.Get<Pair>().Left.Root);
                }
            )
            .Wait(0.5)
            .Check(
                "the overlay shows the second Ulfr's systems, drawn once",
                c =>
                {
                    // A missing controller or overlay leaves this null, which gives zero scopes
                    // and a failed check instead of an exception.
                    shown =
                        Korvane
                            .Player.VehiclePawnPlayerController.Of(c.Get<Pair>().Taken.Root)
                            ?.ApsOverlay as ApsOverlayCtrl;
                    // A count of 2 would mean a scope was added beside an existing one, which
                    // IsUIShown alone would not reveal.
                    int scopes =
                        shown?.Entity?.Components.Count(component =>
                            component is ApsDisplayComponent
                        ) ?? 0;
                    c.Note($"{scopes} scope(s) on the overlay");
                    return UXmlUIManager.Instance!.IsUIShown(UXmlUIEnum.APS_OVERLAY)
                        && ReferenceEquals(shown?.Vehicle, c.Get<Pair>().Taken.Root)
                        && scopes == 1;
                }
            );
    }
}
