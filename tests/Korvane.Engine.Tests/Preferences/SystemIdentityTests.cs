/*
 * Checks that a device id is created on the first request, returned unchanged on the next, and
 * replaced and saved again when the stored text is damaged, all in a temp folder that Dispose
 * deletes.
 */
using Korvane.Engine.Preferences;

namespace Korvane.Engine.Tests.Preferences;

public sealed class SystemIdentityTests : IDisposable
{
    private readonly string _folder = Path.Combine(
        Path.GetTempPath(),
        "korvane-id-" + Guid.NewGuid().ToString("N")
    );

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [Fact]
    public void The_device_id_is_made_once_and_a_damaged_one_is_replaced()
    {
        var path = Path.Combine(_folder, SystemIdentity.DeviceIdFileName);
        var first = SystemIdentity.LoadOrCreateDeviceId(path);
        Assert.Equal(SystemIdentity.DeviceIdLength, first.Length);
        Assert.Equal(first, SystemIdentity.LoadOrCreateDeviceId(path));

        // The folder exists by now because the first load created it; the test never does.
        File.WriteAllText(path, "not-an-id");
        var replaced = SystemIdentity.LoadOrCreateDeviceId(path);
        Assert.NotEqual(first, replaced);
        Assert.Equal(replaced, File.ReadAllText(path));
    }
}
