using Korvane.Assets.Config;
using Korvane.Engine.Scenes;
using Korvane.Framework.Config;
using Korvane.Framework.Logging;
using Korvane.Scripting;

namespace Korvane.Core.Tests.Scripting;

[Collection(StaticStateCollection.Name)]
public sealed class ConfigAPITests : IDisposable
{
    readonly GameObject _root = new("configs");
    readonly List<string> _errors = [];

    public ConfigAPITests()
    {
        _root.AddComponent<ConfigManager>();
        GameLog.OnLogReceived += Collect;
    }

    public void Dispose()
    {
        GameLog.OnLogReceived -= Collect;
        EngineObject.DestroyImmediate(_root);
    }

    void Collect(LogEntry entry)
    {
        if (entry.Level == LogLevel.Error)
        {
            _errors.Add(entry.Message);
        }
    }

    [Fact]
    public void An_unknown_guid_is_logged_and_fails_the_call_while_an_unloaded_kind_answers_no_records()
    {
        Assert.Throws<KeyNotFoundException>(() => ConfigAPI.GetCaptureZoneConfig("no-such-zone"));
        Assert.Equal(["Can not load config with guid no-such-zone ()"], _errors);
        Assert.Empty(ConfigAPI.GetWaveMissionConfigs());
        Assert.Empty(ConfigAPI.GetWarZoneConfigs());
    }
}
