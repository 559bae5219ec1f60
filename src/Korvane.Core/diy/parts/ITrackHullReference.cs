using System.Text.Json.Nodes;

namespace Korvane.Diy.Parts;

/// <summary>
/// How the assembler reads a hull's model, whether a hull part's or a procedural running gear's:
/// its belts' objects, its placed wheels (the road wheels of each side, and the sprocket, idler
/// and support rollers above them), its engine's smoke and sound points, the bots' point, the
/// dynamics node the wheels hang under, the centre of gravity and the main body. Each answers a
/// node of the model being assembled; a point the model lacks answers none.
/// </summary>
public interface ITrackHullReference
{
    JsonObject? GetLeftTrack();

    JsonObject? GetRightTrack();

    IReadOnlyList<JsonObject> GetRightUpperWheels();

    IReadOnlyList<JsonObject> GetLeftUpperWheels();

    IReadOnlyList<JsonObject> GetRightWheels();

    IReadOnlyList<JsonObject> GetLeftWheels();

    JsonObject? GetEngineSmoke();

    JsonObject? GetEngineSound();

    JsonObject? GetBotPoint();

    JsonObject GetVehicleDynamics();

    JsonObject? GetCenterOfGravity();

    JsonObject? GetMainBody();
}
