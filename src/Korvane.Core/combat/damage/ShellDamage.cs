/*
 * Runs the hit-point and module steps for one shell hit, direct or splash, under a single error
 * guard. The two entry points have the same shape and share no state of their own. Each takes over
 * the pooled context it is given, so the caller must not touch that context after the call.
 */
using System.Globalization;
using Korvane.Combat.Ballistics;
using Korvane.Combat.Projectiles;
using Korvane.Framework.Logging;
using Korvane.Framework.Pooling;

namespace Korvane.Combat.Damage;

/// <summary>
/// Where a shell's hit enters the damage steps: hit points first, then modules, as the battle's
/// damage mode asks. The hit context goes back to its pool in every case.
/// </summary>
public static class ShellDamage
{
    public static void ProcessDirectHit(
        BulletData shell,
        DamageContext battle,
        DirectHitContext context
    )
    {
        // Checked outside the try, so a null context throws to the caller and nothing reaches the
        // pool.
        ArgumentNullException.ThrowIfNull(context);
        try
        {
            if (battle.Rules.IsHpRequired)
            {
                HitPointDamage.ApplyDirectHitHpDamage(shell, battle, context);
            }
            if (battle.Rules.IsModuleMode)
            {
                ModuleDamage.ApplyDirectHitModuleDamage(shell, battle, context);
            }
        }
        catch (Exception e)
        {
            // One try spans both steps: if the hit-point step throws, the module step is skipped
            // for this hit and the caller sees no exception.
            GameLog.Error(
                LogModule.Battle,
                string.Format(CultureInfo.InvariantCulture, "Direct hit damage failed: {0}", e)
            );
        }
        finally
        {
            RecycleClassManager.Return(context);
        }
    }

    public static void ProcessSplashHit(BulletData shell, DamageContext battle, HitContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        try
        {
            // The two rules are tested separately, so a battle may run both steps, one or neither.
            if (battle.Rules.IsHpRequired)
            {
                HitPointDamage.ApplySplashHitHpDamage(shell, battle, context);
            }
            if (battle.Rules.IsModuleMode)
            {
                ModuleDamage.ApplySplashHitModuleDamage(shell, battle, context);
            }
        }
        catch (Exception e)
        {
            GameLog.Error(
                LogModule.Battle,
                string.Format(CultureInfo.InvariantCulture, "Splash hit damage failed: {0}", e)
            );
        }
        finally
        {
            RecycleClassManager.Return(context);
        }
    }
}
