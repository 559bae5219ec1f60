namespace Korvane.Lobby.Payloads;

/// <summary>The capture-zone configuration a room plays.</summary>
public sealed record CaptureZoneRoomParameter(string ConfigGuid);
