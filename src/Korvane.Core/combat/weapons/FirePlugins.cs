using Korvane.Framework.World;

namespace Korvane.Combat.Weapons;

public struct BaseFirePluginConfig
{
    public IFireContext Ctx;
}

/// <summary>Carries out each shot of a reloadable weapon.</summary>
public abstract class BaseFirePlugin : GameComponent<BaseFirePluginConfig>
{
    protected IFireContext ctx => Config.Ctx;

    public virtual bool CanFire() => true;

    public abstract void ExecuteFire(bool createBullet);

    /// <summary>Binds the plugin to its weapon; returns itself.</summary>
    public BaseFirePlugin Configure(IFireContext weapon)
    {
        Init(new BaseFirePluginConfig { Ctx = weapon });
        return this;
    }
}

/// <summary>Only creates the bullet.</summary>
public sealed class StandardFirePlugin : BaseFirePlugin
{
    public override void ExecuteFire(bool createBullet)
    {
        if (createBullet)
        {
            ctx.CreateBullet();
        }
    }
}
