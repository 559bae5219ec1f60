using System.Numerics;
using Korvane.Engine.Characters;
using Korvane.Engine.Scenes;

namespace Korvane.Kinds.Soldier.Movement;

/// <summary>
/// Moves a soldier's capsule once per frame: the horizontal displacement its movement state set,
/// plus gravity; keeps a grounded capsule pressed to the ground, notices walking off an edge,
/// changes the capsule's height and answers whether there is room to stand up.
/// </summary>
public sealed class ArmyPhysicsController : Behaviour
{
    public const float FALL_GRACE_TIME = 0.15f;

    private Vector3 _cachedHorizontalMove;
    private float _verticalSpeed;
    private bool _wasGrounded;
    private float _fallGraceTimer;

    public CharacterController? Controller { get; set; }

    public Vector3 SurfaceNormal { get; set; }

    /// <summary>The standing height, taken from the capsule at initialisation.</summary>
    public float DefaultHeight { get; set; }

    public CollisionFlags LastCollisionFlags { get; set; }

    public float Gravity { get; set; } = 18f;

    public bool ForbidGravity { get; set; }

    public float VerticalSpeed
    {
        get => _verticalSpeed;
        set => _verticalSpeed = value;
    }

    public bool IsGrounded => Controller?.IsGrounded ?? false;

    public Vector3 Velocity => Controller?.Velocity ?? Vector3.Zero;

    /// <summary>Left the ground without upward speed and stayed off it for the grace time.</summary>
    public event Action? OnFellOffEdge;

    /// <summary>Each contact of a capsule move, after <see cref="SurfaceNormal"/> took its normal.</summary>
    public event Action<CharacterHit>? ColliderHit;

    public void Initialize(float gravity)
    {
        var controller =
            GetComponent<CharacterController>()
            ?? throw new InvalidOperationException(
                $"Soldier \"{GameObject.Name}\" has no capsule controller."
            );
        Bind(controller);
        Gravity = gravity;
        DefaultHeight = controller.Height;
        _wasGrounded = controller.IsGrounded;
    }

    public void Initialize(CharacterController controller, float gravity)
    {
        ArgumentNullException.ThrowIfNull(controller);
        Bind(controller);
        Gravity = gravity;
        DefaultHeight = controller.Height;
    }

    private void Bind(CharacterController controller)
    {
        if (Controller is not null)
        {
            Controller.ColliderHit -= OnControllerColliderHit;
        }
        Controller = controller;
        controller.ColliderHit += OnControllerColliderHit;
    }

    public void SetHorizontalMove(Vector3 move) => _cachedHorizontalMove = move;

    public void AddHorizontalMove(Vector3 delta) => _cachedHorizontalMove += delta;

    public void Simulate(float deltaTime)
    {
        if (Controller is not { } controller || !controller.Enabled)
        {
            return;
        }
        if (!ForbidGravity)
        {
            _verticalSpeed -= Gravity * deltaTime;
        }
        var h = _cachedHorizontalMove;
        LastCollisionFlags = controller.Move(
            new Vector3(h.X, h.Y + _verticalSpeed * deltaTime, h.Z)
        );
        _cachedHorizontalMove = Vector3.Zero;
        var grounded = controller.IsGrounded;
        if (grounded)
        {
            if (_verticalSpeed < 0f)
            {
                _verticalSpeed = -0.5f;
            }
        }
        else if (_wasGrounded && _verticalSpeed <= 0f)
        {
            _fallGraceTimer = FALL_GRACE_TIME;
        }
        if (_fallGraceTimer > 0f)
        {
            _fallGraceTimer -= deltaTime;
            if (!grounded && _fallGraceTimer <= 0f)
            {
                OnFellOffEdge?.Invoke();
            }
            else if (grounded)
            {
                _fallGraceTimer = 0f;
            }
        }
        _wasGrounded = grounded;
    }

    /// <summary>Capsule height ← <paramref name="height"/>, its centre half of it above the feet.</summary>
    public void SetHeight(float height)
    {
        if (Controller is not { } controller)
        {
            return;
        }
        controller.Height = height;
        controller.Center = Vector3.UnitY * height * 0.5f;
    }

    /// <summary>Whether a sphere of the capsule's radius swept up over <paramref name="extraHeight"/> from the top meets anything.</summary>
    public bool CheckAboveObstacle(float extraHeight, int mask) =>
        Controller is { } controller && controller.CheckAbove(extraHeight, mask);

    public void OnControllerColliderHit(CharacterHit hit)
    {
        SurfaceNormal = hit.Normal;
        ColliderHit?.Invoke(hit);
    }
}
