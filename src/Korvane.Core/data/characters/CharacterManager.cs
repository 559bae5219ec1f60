using System.Numerics;
using Korvane.Assets.Entry;
using Korvane.Engine.Animation.Skeletal;
using Korvane.Engine.Assets;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;
using Korvane.Framework.Logging;
using Korvane.Framework.Services;

namespace Korvane.Data.Characters;

/// <summary>
/// The character records of the packages and their figures. A figure is made from the model of
/// its record (read once and kept), handed out under a parent, and pooled when given back, so
/// that the next request for the same character reuses it.
/// </summary>
public sealed class CharacterManager : IManager<CharacterManager>
{
    readonly Dictionary<string, BaseCharacterData> _characterMap = new(StringComparer.Ordinal);
    readonly List<BaseCharacterData> _characters = [];
    readonly Dictionary<string, Queue<CharacterMonoComponent>> _resourceMap = new(
        StringComparer.Ordinal
    );
    readonly Dictionary<string, byte[]> _models = new(StringComparer.Ordinal);
    readonly List<CharacterMonoComponent> _activeResources = [];

    /// <summary>Reads a model's bytes by asset name; the package loader unless a test puts its own.</summary>
    public Func<string, Task<byte[]?>> ReadAsset { get; set; } = ReadPackageAsset;

    public int ActiveCount => _activeResources.Count;

    /// <summary>Registers a record; the first of a guid wins.</summary>
    public void AddCharacter(BaseCharacterData value)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (string.IsNullOrEmpty(value.guid) || !_characterMap.TryAdd(value.guid, value))
        {
            return;
        }
        _characters.Add(value);
    }

    public bool TryGetCharacter(string? guid, out BaseCharacterData? characterData)
    {
        characterData = null;
        return guid is not null && _characterMap.TryGetValue(guid, out characterData);
    }

    public IReadOnlyList<BaseCharacterData> GetCharacterList() => _characters;

    /// <summary>
    /// A figure of <paramref name="characterData"/> under <paramref name="parent"/>: a pooled one
    /// when there is one, else a new one, which is pooled again if the request was cancelled
    /// meanwhile. None when the record's model cannot be had.
    /// </summary>
    public async Task<CharacterMonoComponent?> AsyncLoadCharacter(
        BaseCharacterData characterData,
        CancellationToken ctsToken,
        Transform? parent,
        bool enableSpringBone
    )
    {
        ArgumentNullException.ThrowIfNull(characterData);
        if (
            _resourceMap.TryGetValue(characterData.guid, out var pool)
            && pool.TryDequeue(out CharacterMonoComponent? pooled)
        )
        {
            _activeResources.Add(pooled);
            SetSpringBone(pooled, enableSpringBone);
            pooled.GameObject.SetActive(true);
            pooled.Transform.SetParent(parent, keepWorld: true);
            return pooled;
        }
        CharacterMonoComponent? figure = characterData switch
        {
            AvatarCharacterData avatar => await LoadAvatarPrefab(avatar),
            _ => null,
        };
        if (figure is null)
        {
            return null;
        }
        figure.characterData = characterData;
        SetSpringBone(figure, enableSpringBone);
        figure.Initialize();
        _activeResources.Add(figure);
        try
        {
            await MainThread.NextFrame(ctsToken);
        }
        catch (OperationCanceledException) { }
        if (ctsToken.IsCancellationRequested || !figure.IsAlive)
        {
            RecycleCharacter(figure);
            return null;
        }
        figure.Transform.SetParent(parent, keepWorld: true);
        return figure;
    }

    /// <summary>A new figure from the record's model file, read once and kept for the next.</summary>
    public async Task<CharacterMonoComponent?> LoadAvatarPrefab(AvatarCharacterData avatarData)
    {
        string name = avatarData.ModelAssetName;
        if (!_models.TryGetValue(name, out byte[]? bytes))
        {
            bytes = await ReadAsset(name);
            if (bytes is not { Length: > 0 })
            {
                return null;
            }
            _models[name] = bytes;
        }
        GameObject model;
        try
        {
            model = GltfImporter.LoadGlb(bytes, avatarData.guid);
        }
        catch (Exception failure) when (failure is InvalidDataException or FormatException)
        {
            _models.Remove(name);
            GameLog.Error(
                LogModule.Resource,
                $"Character model {name} is unreadable: {failure.Message}"
            );
            return null;
        }
        SceneManager.DontDestroyOnLoad(model);
        return model.AddComponent<CharacterMonoComponent>();
    }

    /// <summary>
    /// Lets the figure's loose parts swing after it is posed each frame, or holds them as the
    /// animation leaves them; nothing for a figure without any.
    /// </summary>
    public static void SetSpringBone(CharacterMonoComponent? instance, bool enabled)
    {
        if (instance?.SpringBones is not { } springs)
        {
            return;
        }
        springs.UpdateMode = enabled ? SpringBoneUpdateMode.LateUpdate : SpringBoneUpdateMode.None;
        springs.ResetSwing();
    }

    /// <summary>Gives a figure back to the pool; a figure not handed out is ignored.</summary>
    public void RecycleCharacter(CharacterMonoComponent? instance)
    {
        if (instance is null || !instance.IsAlive || !_activeResources.Remove(instance))
        {
            return;
        }
        string guid = instance.characterData?.guid ?? "";
        if (!_resourceMap.TryGetValue(guid, out var pool))
        {
            pool = new Queue<CharacterMonoComponent>();
            _resourceMap[guid] = pool;
        }
        instance.OnRecycle();
        pool.Enqueue(instance);
        instance.Transform.SetParent(IsAlive ? Transform : null, keepWorld: true);
        instance.GameObject.SetActive(false);
        instance.Transform.LocalScale = Vector3.One;
    }

    public void RecycleAllCharacters()
    {
        for (int i = _activeResources.Count - 1; i >= 0; i--)
        {
            RecycleCharacter(_activeResources[i]);
        }
    }

    /// <summary>Destroys every figure and forgets the models; the records stay.</summary>
    public void ClearAll()
    {
        RecycleAllCharacters();
        foreach (var pool in _resourceMap.Values)
        {
            foreach (CharacterMonoComponent figure in pool)
            {
                if (figure.IsAlive)
                {
                    Destroy(figure.GameObject);
                }
            }
        }
        _resourceMap.Clear();
        _models.Clear();
    }

    static async Task<byte[]?> ReadPackageAsset(string name)
    {
        if (AssetSys.Scheduler is not { } scheduler)
        {
            return null;
        }
        try
        {
            using var handle = await scheduler.LoadBytesAsync(name);
            return handle.Asset;
        }
        catch (FileNotFoundException)
        {
            return null;
        }
    }
}
