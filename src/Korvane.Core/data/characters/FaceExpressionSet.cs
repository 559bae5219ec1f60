using System.Numerics;
using Korvane.Engine.Scenes;

namespace Korvane.Data.Characters;

/// <summary>
/// The expressions of a figure whose face is made of parts (eyes, lids, brows and mouth, each a
/// node under "Face"): each weight moves, turns or stretches the parts from their rest, and the
/// parts take the sum of what every weight asks.
/// </summary>
public sealed class FaceExpressionSet : IExpressionSet
{
    /// <summary>How far a lid is closed while the face is at rest: its top edge shows as a line.</summary>
    const float OpenLid = 0.06f;

    /// <summary>How far surprise lifts the brows, and anger lowers them, metres.</summary>
    const float SurpriseBrowLift = 0.012f;
    const float AngerBrowDrop = 0.007f;

    /// <summary>How far anger tilts the brows' inner ends down, degrees.</summary>
    const float AngerBrowTilt = 22f;

    readonly Dictionary<string, float> _weights = new(StringComparer.Ordinal);
    readonly Part _leftLid;
    readonly Part _rightLid;
    readonly Part _leftBrow;
    readonly Part _rightBrow;
    readonly Part _mouth;

    FaceExpressionSet(Part leftLid, Part rightLid, Part leftBrow, Part rightBrow, Part mouth)
    {
        _leftLid = leftLid;
        _rightLid = rightLid;
        _leftBrow = leftBrow;
        _rightBrow = rightBrow;
        _mouth = mouth;
        Apply();
    }

    /// <summary>The face under <paramref name="root"/>, or none when the figure has no such face.</summary>
    public static FaceExpressionSet? Find(Transform root)
    {
        if (FindNamed(root, "Face") is not { } face)
        {
            return null;
        }
        Part? Of(string name) => FindNamed(face, name) is { } t ? new Part(t) : null;
        if (
            Of("LeftLid") is not { } leftLid
            || Of("RightLid") is not { } rightLid
            || Of("LeftBrow") is not { } leftBrow
            || Of("RightBrow") is not { } rightBrow
            || Of("Mouth") is not { } mouth
        )
        {
            return null;
        }
        return new FaceExpressionSet(leftLid, rightLid, leftBrow, rightBrow, mouth);
    }

    public float GetWeight(string key) => _weights.GetValueOrDefault(key);

    public void SetWeight(string key, float weight)
    {
        weight = Math.Clamp(weight, 0f, 1f);
        if (_weights.TryGetValue(key, out float had) && had == weight)
        {
            return;
        }
        _weights[key] = weight;
        Apply();
    }

    /// <summary>How far the lids are closed, 0 open to 1 shut.</summary>
    public float LidClosure { get; private set; }

    void Apply()
    {
        float happy = GetWeight(ExpressionKeys.Happy);
        float angry = GetWeight(ExpressionKeys.Angry);
        float relaxed = GetWeight(ExpressionKeys.Relaxed);
        float surprised = GetWeight(ExpressionKeys.Surprised);
        float blink = GetWeight(ExpressionKeys.Blink);

        // Surprise opens the eyes wide; calm and a smile narrow them; a blink shuts them.
        float narrowed = (0.5f * relaxed + 0.3f * happy + 0.25f * angry) * (1f - surprised);
        LidClosure = Math.Clamp(MathF.Max(blink, OpenLid + narrowed), 0f, 1f);
        _leftLid.Pose(Vector3.Zero, 0f, new Vector3(1f, LidClosure, 1f));
        _rightLid.Pose(Vector3.Zero, 0f, new Vector3(1f, LidClosure, 1f));

        float lift = SurpriseBrowLift * surprised - AngerBrowDrop * angry - 0.003f * relaxed;
        float tilt = AngerBrowTilt * angry - 6f * surprised;
        // The left brow's inner end is its right: a turn about forward by −tilt lowers it.
        _leftBrow.Pose(new Vector3(0f, lift, 0f), -tilt, Vector3.One);
        _rightBrow.Pose(new Vector3(0f, lift, 0f), tilt, Vector3.One);

        float wide = 1f + 0.6f * happy - 0.35f * surprised - 0.25f * angry - 0.1f * relaxed;
        float open = 1f + 2.8f * surprised + 0.5f * happy - 0.3f * angry;
        _mouth.Pose(new Vector3(0f, 0.003f * happy, 0f), 0f, new Vector3(wide, open, 1f));
    }

    static Transform? FindNamed(Transform node, string name)
    {
        if (node.GameObject.Name == name)
        {
            return node;
        }
        for (int i = 0; i < node.ChildCount; i++)
        {
            if (FindNamed(node.GetChild(i), name) is { } found)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>A face part and its rest pose, moved from that rest.</summary>
    sealed class Part(Transform transform)
    {
        readonly Vector3 _position = transform.LocalPosition;
        readonly Quaternion _rotation = transform.LocalRotation;
        readonly Vector3 _scale = transform.LocalScale;

        public void Pose(Vector3 offset, float rollDegrees, Vector3 stretch)
        {
            transform.LocalPosition = _position + offset;
            transform.LocalRotation =
                _rotation
                * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, rollDegrees * MathF.PI / 180f);
            transform.LocalScale = _scale * stretch;
        }
    }
}
