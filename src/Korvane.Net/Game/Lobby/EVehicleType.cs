/*
 * Splits vehicles into ground and flight, with zero for unspecified.
 */
namespace Korvane.Net.Game.Lobby;

/// <summary>Vehicle category.</summary>
public enum EVehicleType
{
    EVehicleTypeUnspecified = 0,
    EVehicleTypeGround = 1,
    EVehicleTypeFlight = 2,
}
