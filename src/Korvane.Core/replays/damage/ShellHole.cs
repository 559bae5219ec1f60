using System.Numerics;
using Korvane.Engine.Maths;
using Korvane.Engine.Rendering;
using Korvane.Engine.Scenes;

namespace Korvane.Replays.Damage;

/// <summary>
/// The hole a shell punched, glued to the struck vehicle's copy: a glowing disc at the strike
/// point, facing back along the shell's path, sized by the calibre and brighter the heavier the
/// shell. Points are kept relative to the copy, so the hole moves with it.
/// </summary>
public sealed class ShellHole : Behaviour
{
    /// <summary>Shells below this calibre, mm, leave no hole worth showing.</summary>
    public const float MinCaliber = 20f;

    private static readonly Vector4 Ember = new(2.4f, 0.9f, 0.25f, 1f);

    private static readonly Quaternion FaceForward = Quaternion.CreateFromAxisAngle(
        Vector3.UnitX,
        MathF.PI / 2f
    );

    public Transform? root;

    /// <summary>Strike point and shell direction, relative to <see cref="root"/>.</summary>
    public Vector3 hitPoint;
    public Vector3 hitDir;

    public MeshRenderer? meshRenderer;

    public float Strength { get; private set; }

    /// <summary>The hole's size on every axis for a calibre in mm.</summary>
    public static float ScaleFor(float caliber) => caliber * 2f * 0.0001f + 0.02f;

    /// <summary>How strongly the hole glows: 1 at 20 mm, rising to 3 at 380 mm and above.</summary>
    public static float StrengthFor(float caliber) =>
        1f + 2f * Math.Clamp((caliber - MinCaliber) / 360f, 0f, 1f);

    public Vector3 GetWorldHitPoint() => root?.TransformPoint(hitPoint) ?? hitPoint;

    public Vector3 GetWorldHitDir() => root?.TransformDirection(hitDir) ?? hitDir;

    public void RegisterComponent(float strength)
    {
        Strength = strength;
        meshRenderer?.SetOverride("_BaseColor", Ember * strength);
        Place();
    }

    protected override void Update() => Place();

    private void Place()
    {
        if (root is null || !root.IsAlive)
        {
            return;
        }
        Transform.Position = GetWorldHitPoint();
        var back = -GetWorldHitDir();
        if (back.LengthSquared() > 1e-8f)
        {
            // The disc's axis (its y) turned onto the line back to where the shell came from.
            Transform.Rotation = Rotations.LookRotation(back) * FaceForward;
        }
    }
}
