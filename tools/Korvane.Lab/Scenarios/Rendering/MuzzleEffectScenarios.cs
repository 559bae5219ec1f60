/*
 * Fires the player's gun once the scene has settled and watches the muzzle flash die, to show that
 * its particles go out gradually and in time. One step notes when the shot is seen, the next
 * gathers the flash's particle counts until they reach zero, and the check judges both. The steps
 * share their findings through captured locals, so they must run in the order written; the last
 * step puts back the effect settings that the first one saved.
 */
using Korvane.App.Settings;
using Korvane.Cameras;
using Korvane.Combat;
using Korvane.Drive;
using Korvane.Effects;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;
using Korvane.Vehicle;
using static Korvane.Lab.Scenarios.Cameras.CameraBattleScenarios;

namespace Korvane.Lab.Scenarios.Rendering;

/// <summary>The flash and smoke of a shot, frame by frame, at the quality a fresh profile starts on.</summary>
internal static class MuzzleEffectScenarios
{
    public static IEnumerable<Scenario> All()
    {
        yield return EveryFrame();
    }

    /// <summary>Game seconds by which the longest-lived flash has burnt out.</summary>
    const double FlashSeconds = 0.2;

    /// <summary>
    /// The middle preset takes the effects' coarsest step; a flash that stood still between steps
    /// showed as a frozen ball over the smoke for up to half a second, then went all at once.
    /// </summary>
    public static Scenario EveryFrame()
    {
        var firedAt = 0.0;
        var saved = (Pool: 0, Step: 0f, Soft: false);
        // Not a number until the flash is seen to be out: a comparison with it is false, so the
        // check can't pass on a time that was never taken.
        var outAt = double.NaN;
        var counts = new HashSet<int>();
        var effects = new List<PooledEffect>();
        PooledEffect? Flash()
        {
            // The list is reused at each look, and emptied first so that an effect from an earlier
            // look can't be matched.
            effects.Clear();
            SceneManager.FindObjectsOfType(effects);
            foreach (var effect in effects)
            {
                if (effect.GameObject.Name.StartsWith("MuzzleFire_", StringComparison.Ordinal))
                {
                    return effect;
                }
            }
            return null;
        }
        return new Scenario(
            "muzzle-effects-every-frame",
            "The player's Brann fires at the middle preset: its muzzle flash dies away particle by particle in the frames after the shot and is out within a fifth of a second, leaving the smoke.",
            context =>
            {
                Spawn(context, 0f);
                // Saved before the preset is applied below, as the last step restores these three
                // values.
                saved = (
                    Framework.Pooling.PoolManager.MaxInstanceCount,
                    QualitySettings.MaximumParticleTimeStep,
                    QualitySettings.SoftParticles
                );
                new BaseGraphicSetting { graphicLevel = EGraphicLevel.middle }.ApplyGraphic();
            }
        )
            .WaitForBothSettled()
            .LayTheGunOnTheFlank()
            .WaitUntil(
                "the gun has fired",
                context =>
                {
                    // The condition also acts: as long as no shell is known it asks the gun to
                    // fire and looks again, so the shot's time is that of the look which first
                    // finds a shell.
                    if (context.Get<VehicleCameraController>().LastShellUid != 0)
                    {
                        firedAt = context.Time;
                        return true;
                    }
                    PlayerTank(context).Root.MainGun!.Fire();
                    return false;
                },
                15
            )
            .Screenshot("muzzle-shot")
            .WaitUntil(
                "the flash has burnt out",
                context =>
                {
                    // A missing flash counts as zero particles and ends the wait. Zero goes into
                    // the set too: looks at 9, 4 and 0 make three different counts and pass, while
                    // 9 and then 0 make two and fail.
                    int count = Flash()?.Particles?.ParticleCount ?? 0;
                    counts.Add(count);
                    if (count > 0)
                    {
                        return false;
                    }
                    outAt = context.Time;
                    return true;
                },
                1
            )
            .Screenshot("muzzle-smoke")
            .Check(
                "the flash died away particle by particle, within their lives",
                context =>
                {
                    context.Note(
                        $"flash out {outAt - firedAt:0.00} s after the shot, through {counts.Count} counts of particles"
                    );
                    return outAt - firedAt <= FlashSeconds && counts.Count >= 3;
                }
            )
            .Do(
                "the effects' settings as they were",
                _ =>
                {
                    Framework.Pooling.PoolManager.MaxInstanceCount = saved.Pool;
                    QualitySettings.MaximumParticleTimeStep = saved.Step;
                    QualitySettings.SoftParticles = saved.Soft;
                }
            );
    }
}
