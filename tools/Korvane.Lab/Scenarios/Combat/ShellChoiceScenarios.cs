/*
 * Plays through one run of the player's gun to show how the chosen shell and the reload affect
 * each other. The set-up installs the UI and starts the spawn; once the tank is built the HUD is
 * opened on it, so that the number key can reach the shell slots. The first half fires and
 * switches shell in mid-reload, and the second cuts that shell to one round and fires it. The
 * second half relies on the first having left the second shell chosen.
 */
using Korvane.App.Startup;
using Korvane.Combat;
using Korvane.Combat.Weapons;
using Korvane.Combat.Weapons.Gun;
using Korvane.Engine.Input;
using Korvane.Engine.Input.Devices;
using Korvane.Engine.Scenes;
using Korvane.Lab.Proving;
using Korvane.Lab.Scenarios.Hud;
using Korvane.Ui.Framework;
using Korvane.Ui.Hud;

namespace Korvane.Lab.Scenarios.Combat;

/// <summary>
/// The player's choice of shell: picking another one on its key starts the reload again, and a
/// gun whose last shell of a kind is fired loads the next kind it still carries.
/// </summary>
internal static class ShellChoiceScenarios
{
    private const string Brann = "halden_brann";

    public static IEnumerable<Scenario> All()
    {
        yield return ShellChoice();
    }

    public static Scenario ShellChoice()
    {
        // Assigned inside the condition that waits for half the reload, so it holds the very
        // reading that ended the wait, 0.5 or more.
        float progressBefore = 0f;
        return new Scenario(
            "gun-shell-choice",
            "The player's Brann fires and, halfway through its reload, takes its second shell on 2: the reload starts again; with one round of that shell left, a shot leaves the gun loading the first.",
            context =>
            {
                GameDataManager.DamageMode = EDamageMode.ModuleBased;
                HudScenarios.InstallUi(context);
                var ground = context.Set(ProvingGround.Build());
                context.Set(
                    new Spawning(
                        LabTank.SpawnAsync(
                            Brann,
                            ground.SpawnPoint(0f, -60f),
                            0f,
                            CancellationToken.None,
                            playerCamera: true
                        )
                    )
                );
            }
        )
            .WaitUntil("the tank is built", c => c.Get<Spawning>().Task.IsCompleted, 600)
            .Do(
                "open the HUD, whose shell slots answer the keys",
                c =>
                {
                    // The UI manager is added first, then the HUD is opened on the tank's root,
                    // which is why this step comes after the wait for the spawn.
                    new GameObject("Panels").AddComponent<UXmlUIManager>();
                    VehicleHud.Open(Tank(c).Root);
                }
            )
            .WaitUntil("the gun is loaded", c => Gun(c).IsReloaded(), 30)
            .Check(
                "the first shell is loaded and a second kind is carried",
                c =>
                    Gun(c).CurrentBulletId == 0
                    && Gun(c).bulletDataList.Count > 1
                    && !Gun(c).IsBulletOut(1)
            )
            .Do("fire", c => Gun(c).Fire())
            .Wait(0.5)
            .Check("the gun is reloading", c => !Gun(c).IsReloaded())
            .WaitUntil(
                "the reload is halfway",
                c => (progressBefore = Gun(c).GetReloadProgress()) >= 0.5f,
                30
            )
            .Hold(Key.Digit2)
            .Wait(0.2)
            .Release(Key.Digit2)
            .Check(
                "the second shell is chosen and its reload starts from the beginning",
                c =>
                {
                    float now = Gun(c).GetReloadProgress();
                    c.Note(
                        FormattableString.Invariant(
                            $"reload {progressBefore:0.00} → {now:0.00} on choosing shell {Gun(c).CurrentBulletId + 1}"
                        )
                    );
                    // Progress stood at 0.5 or more before the key was pressed, so a value under
                    // 0.2 can only come from a fresh start. It need not be 0, since the key is
                    // held for 0.2 s before this check.
                    return Gun(c).CurrentBulletId == 1 && now < 0.2f;
                }
            )
            .Do("leave one round of the second shell", c => Gun(c).bulletCountList[1] = 1)
            .WaitUntil("the gun is loaded", c => Gun(c).IsReloaded(), 30)
            .Do("fire the last round of it", c => Gun(c).Fire())
            .Wait(0.5)
            .Check(
                "the gun now loads the first shell",
                c =>
                {
                    c.Note(
                        FormattableString.Invariant(
                            $"second shell: {Gun(c).bulletCountList[1]} left; loading shell {Gun(c).CurrentBulletId + 1}"
                        )
                    );
                    // Slots count from 0, so index 1 is the second shell and a current id of 0
                    // means the first. Both must hold: the last round is spent, and the gun has
                    // changed over without a key press.
                    return Gun(c).bulletCountList[1] == 0 && Gun(c).CurrentBulletId == 0;
                }
            );
    }

    private static TankFire Gun(ScenarioContext context) => Tank(context).Root.MainGun!;

    private static LabTank Tank(ScenarioContext context) =>
        context.Get<Spawning>().Task.GetAwaiter().GetResult();

    /// <summary>
    /// Within this class the name refers to this record, which carries just the task. The scenario
    /// therefore waits on Task.IsCompleted; that is also true of a failed spawn, whose exception
    /// then surfaces in Tank.
    /// </summary>
    private sealed record Spawning(Task<LabTank> Task);
}
