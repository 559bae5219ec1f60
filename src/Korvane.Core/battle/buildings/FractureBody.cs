using System.Numerics;
using Korvane.Engine.Physics;
using Korvane.Engine.Scenes;
using Korvane.Framework.World;

namespace Korvane.Battle.Buildings;

/// <summary>
/// The pieces of a collapse model: each direct child becomes a loose body on the fracture layer
/// that falls from where it was modelled, and is put back there before the model is used again.
/// </summary>
public sealed class FractureBody : Behaviour
{
    /// <summary>Mass of one piece, kilograms: light enough that a tank shoulders through the heap.</summary>
    public const float PieceMassKilograms = 400f;

    readonly List<(Transform Piece, Vector3 Position, Quaternion Rotation)> _rest = [];

    public int PieceCount => _rest.Count;

    /// <summary>Makes each child a falling piece and remembers its modelled pose.</summary>
    public void Initialise()
    {
        _rest.Clear();
        foreach (Transform piece in Transform.Children)
        {
            piece.GameObject.Layer = GameLayers.Fracture;
            _rest.Add((piece, piece.LocalPosition, piece.LocalRotation));
            if (piece.GameObject.GetComponent<Rigidbody>() is null)
            {
                piece.GameObject.AddComponent<Rigidbody>().Mass = PieceMassKilograms;
            }
        }
    }

    /// <summary>Puts every piece back at its modelled pose, at rest.</summary>
    public void ResetPieces()
    {
        foreach (var (piece, position, rotation) in _rest)
        {
            if (!piece.IsAlive)
            {
                continue;
            }
            piece.SetLocalPositionAndRotation(position, rotation);
            if (piece.GameObject.GetComponent<Rigidbody>() is { } body)
            {
                body.Velocity = Vector3.Zero;
            }
        }
    }
}
