using System.Numerics;
using Korvane.App.Startup;
using Korvane.Combat;
using Korvane.Combat.Armour;
using Korvane.Combat.Projectiles;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.Pooling;

namespace Korvane.Core.Tests.Combat;

/// <summary>
/// A shell's step that begins with its width already touching a plate (a side facing +x at
/// x = 1.5): the plate is struck only where the shell's own line crosses it.
/// </summary>
[Collection(StaticStateCollection.Name)]
public sealed class ShellProbeTests : IDisposable
{
    readonly EngineLoop _loop = new();
    readonly EDamageMode _savedMode = GameDataManager.DamageMode;
    readonly TestVehicle _tank = new();
    readonly TestVehicle _enemy = new("enemy", team: 1);
    readonly HitBox _side;

    public ShellProbeTests()
    {
        GameDataManager.DamageMode = EDamageMode.ModuleBased;
        _side = ArmourBench.Plate(_tank, 30, new Vector3(1.5f, 0f, 0f), Vector3.UnitX);
        _loop.RunFrame(0.04);
    }

    public void Dispose()
    {
        GameDataManager.DamageMode = _savedMode;
        GameObject.DestroyImmediate(_tank.Root);
    }

    public static TheoryData<string, float, bool> Steps() =>
        new()
        {
            // 2 cm off the face, within the 75 mm shell's half width of 37.5 mm.
            { "running along the face", 0f, false },
            { "turning away from it", 0.2f, false },
            { "turning into it", -0.2f, true },
        };

    [Theory]
    [MemberData(nameof(Steps))]
    public void A_plate_brushed_at_the_start_is_struck_only_where_the_line_crosses_it(
        string step,
        float sideways,
        bool struck
    )
    {
        var shell = new TestKineticShell
        {
            caliber = 75,
            velocity = 500f,
            penetration = 60,
        };
        Vector3 from = new(1.52f, 0f, 0f);
        Vector3 direction = new Vector3(sideways, 0f, -1f) * 2f;

        bool found = BulletComponent.TryPrepareDirectHitContext(
            shell,
            5,
            new TestWeapon(_enemy.Root),
            from,
            direction,
            shell.velocity,
            10f,
            out DirectHitContext? context
        );

        Assert.True(found == struck, step);
        if (context is not null)
        {
            // A real face and a point on it, not the step's start with a made-up normal.
            Assert.Same(_side, context.hitBaseArmor);
            Assert.Equal(1f, Vector3.Dot(context.HitNormal, Vector3.UnitX), 3);
            Assert.Equal(1.5f, context.HitPoint.X, 3);
            Assert.True(context.HitPoint.Z < 0f, step);
            RecycleClassManager.Return(context);
        }
    }
}
