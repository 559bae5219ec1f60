/*
 * Checks how script lookups of configs answer when the test has added a ConfigManager and loaded
 * nothing into it: an unknown guid is logged and then thrown, while asking for the records of a
 * kind gives an empty list.
 */
using Korvane.Assets.Config;
using Korvane.Core.Tests.Framework;
using Korvane.Engine.Scenes;
using Korvane.Framework.Config;
using Korvane.Framework.Logging;
using Korvane.Scripting;

namespace Korvane.Core.Tests.Scripting;

[Collection(StaticStateCollection.Name)]
public sealed class ConfigAPITests : IDisposable
{
    readonly GameObject _root = new("configs");
    readonly OwnLog _own = new();

    List<string> Errors => _own.Messages(LogLevel.Error);

    public ConfigAPITests()
    {
        _root.AddComponent<ConfigManager>();
    }

    public void Dispose()
    {
        _own.Dispose();
        EngineObject.DestroyImmediate(_root);
    }

    [Fact]
    public void An_unknown_guid_is_logged_and_fails_the_call_while_an_unloaded_kind_answers_no_records()
    {
        Assert.Throws<KeyNotFoundException>(() => ConfigAPI.GetCaptureZoneConfig("no-such-zone"));
        // The whole error list is compared, so a second message for the same lookup would fail the
        // test too.
        Assert.Equal(["Can not load config with guid no-such-zone ()"], Errors);
        Assert.Empty(ConfigAPI.GetWaveMissionConfigs());
        Assert.Empty(ConfigAPI.GetWarZoneConfigs());
    }
}
