using Korvane.Engine.Physics;
using Korvane.Engine.Scenes;
using Korvane.Framework.World;

namespace Korvane.Drive.Tracks;

/// <summary>The bone a spring hangs and the hull it hangs from.</summary>
public struct TrackSpringConfig
{
    public GameObject TargetGo;
    public Rigidbody ConnectedBody;
}

/// <summary>
/// Hangs one track bone on a stiff, short spring from the hull, so the stretch of track it
/// carries bounces a little with the vehicle. A bone that already has a body of its own is left
/// as it is.
/// </summary>
public sealed class TrackSpring : GameComponent<TrackSpringConfig>
{
    public const float SpringStrength = 5000f;
    public const float MaxStretch = 0.015f;
    public const float LinearDrag = 5f;

    private Rigidbody? _rigid;
    private SpringJoint? _spring;

    public Rigidbody? Body => _rigid;

    public SpringJoint? Spring => _spring;

    public override void OnActivate()
    {
        base.OnActivate();
        var target = Config.TargetGo;
        if (target is not { IsAlive: true } || target.GetComponent<Rigidbody>() is not null)
        {
            return;
        }
        _rigid = target.AddComponent<Rigidbody>();
        _rigid.UseGravity = true;
        _rigid.AngularDrag = 0f;
        _rigid.Drag = LinearDrag;
        _rigid.Constraints = BodyConstraints.FreezeRotation;
        _rigid.Interpolate = false;
        _spring = target.AddComponent<SpringJoint>();
        _spring.ConnectedBody = Config.ConnectedBody;
        _spring.Spring = SpringStrength;
        _spring.MaxDistance = MaxStretch;
    }

    public override void OnDeactivate()
    {
        base.OnDeactivate();
        if (_spring is { IsAlive: true } spring)
        {
            EngineObject.DestroyImmediate(spring);
        }
        if (_rigid is { IsAlive: true } rigid)
        {
            EngineObject.DestroyImmediate(rigid);
        }
        _spring = null;
        _rigid = null;
    }

    public override void OnRecycled()
    {
        base.OnRecycled();
        _spring = null;
        _rigid = null;
    }
}

/// <summary>Holds a vehicle's track springs as its children.</summary>
public sealed class TrackSpringGroup : GameComponent { }
