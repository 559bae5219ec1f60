namespace Korvane.NetEntities.Training;

/// <summary>
/// Where the training-data recorder sends what it recorded: the account backend, through the
/// account service. Each call is asynchronous and answers whether the backend accepted it.
/// </summary>
public interface ITrainingDataUploads
{
    Task<bool> CheckNavmeshNeeded(string mapGuid, uint mapVersion);

    Task<bool> UploadNavmesh(string mapGuid, uint mapVersion, byte[] data);

    Task<bool> UploadBattleTrainingData(
        string mapGuid,
        uint mapVersion,
        string gameMode,
        float duration,
        byte[] data
    );
}
