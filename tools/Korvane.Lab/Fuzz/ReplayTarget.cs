using System.IO.Compression;
using System.Numerics;
using Korvane.Data;
using Korvane.Framework.Paths;
using Korvane.Framework.Serialization;
using Korvane.Replays.Records;

namespace Korvane.Lab.Fuzz;

/// <summary>
/// Replays as the replay list and the player read them: damaged copies of a small recorded
/// battle, the damage in the object stream before it is packed, so that the reader meets it and
/// not only the unpacker. A damaged file is refused with a message; the reader never throws.
/// </summary>
internal sealed class ReplayTarget : FuzzTarget
{
    private const string FileName = "fuzz" + ReplayData.Extension;

    public override string Name => "replay";

    public override IReadOnlyList<FuzzSeed> Seeds(string dataFolder)
    {
        using var stream = new MemoryStream();
        NrbfWriter.Write(ReplayData.Types, stream, Battle());
        return [new FuzzSeed("battle", stream.ToArray(), IsText: false)];
    }

    public override Task Run(FuzzSeed seed, byte[] bytes, string dataFolder)
    {
        Directory.CreateDirectory(GamePaths.ReplaysFolder);
        string path = Path.Combine(GamePaths.ReplaysFolder, FileName);
        using (var file = File.Create(path))
        using (var zip = new GZipStream(file, CompressionLevel.Fastest))
        {
            zip.Write(bytes);
        }
        if (ReplayData.Load(FileName, out string error) is null)
        {
            // Refused: as the list and the player see it, with a message.
            throw error.Length > 0
                ? new InvalidDataException(error)
                : new InvalidOperationException("A replay was refused without a message");
        }
        return Task.CompletedTask;
    }

    /// <summary>A battle with one of each kind, a few samples and events each.</summary>
    private static ReplayData Battle()
    {
        var data = new ReplayData
        {
            currentReplayVersion = ReplayData.replayVersion,
            mapName = "frostmark",
            mapGuid = "m1",
            title = "fuzz",
            endTime = 40,
        };
        var tank = new TankReplay { vehicleName = "halden_brann", isPlayer = true };
        var shared = new Vector3Wrapper(new Vector3(0, 1, 10));
        for (int i = 0; i < 6; i++)
        {
            tank.replayInfos.Add(
                new TankReplayInfo
                {
                    pos = new Vector3Wrapper(new Vector3(i, 0, i)),
                    rot = new QuaternionWrapper(Quaternion.Identity),
                    targets = [shared],
                    accelG = i,
                }
            );
        }
        tank.damageInfos[3] = [1, 2];
        tank.fakeFireInfos[4] = [new TankReplay.FakeFire { fireID = 1 }];
        data.tankReplays.Add(tank);
        var aircraft = new FlightReplay { vehicleName = "sparv" };
        aircraft.replayInfos.Add(new FlightReplayInfo { throttle = 1 });
        aircraft.keyEvents[2] = FlightKeyEvent.Gear_On;
        data.flightReplays.Add(aircraft);
        var soldier = new ArmyReplay { vehicleName = "rifleman" };
        soldier.replayInfos.Add(new ArmyReplayInfo());
        soldier.fireInfos.Add(5);
        data.armyReplays.Add(soldier);
        return data;
    }
}
