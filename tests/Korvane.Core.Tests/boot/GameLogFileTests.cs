/*
 * Sends one script failure through ScriptErrorLog 5000 times while a GameLogFile writes to a
 * temporary folder, then floods the log with long lines. What was logged is read back through
 * OwnLog, and what reached the disk is measured as the summed size of the folder's files.
 */
using Korvane.Boot;
using Korvane.Core.Tests.Framework;
using Korvane.Framework.Logging;
using Korvane.Scripting.Interpreter;

namespace Korvane.Core.Tests.Boot;

[Collection(StaticStateCollection.Name)]
public sealed class GameLogFileTests : IDisposable
{
    readonly TempFolder _folder = new();
    readonly OwnLog _log = new();

    /// <summary>
    /// The test's using block has closed the log file by now, so the folder can be deleted.
    /// </summary>
    public void Dispose()
    {
        _log.Dispose();
        _folder.Dispose();
    }

    long OnDisk() => Directory.GetFiles(_folder.Path).Sum(f => new FileInfo(f).Length);

    [Fact]
    public void A_script_failing_every_frame_is_written_once_then_counted_and_the_file_keeps_to_its_cap()
    {
        const long Cap = 64 * 1024;
        using (var file = new GameLogFile(_folder.Path, Cap))
        {
            ScriptErrorLog.Clear();
            var failure = new ScriptFailure(
                ScriptStopKind.Error,
                "spam.lua:3: attempt to index a nil value",
                "spam.lua:3: in function 'OnUpdated' | [C]: in ?"
            );
            for (int frame = 0; frame < 5000; frame++)
            {
                ScriptErrorLog.Write("spam.lua", failure);
            }
            List<string> errors = _log.Messages(LogLevel.Error);
            Assert.Single(errors, e => e.Contains("attempt to index a nil value"));
            Assert.Contains(
                _log.Messages(LogLevel.Warning),
                w =>
                    w.StartsWith(
                        "spam.lua: 1000 more failures not written",
                        StringComparison.Ordinal
                    )
            );

            // However much else is logged, the files on the disk stay within two caps.
            string line = new('x', 2000);
            // 500 lines of 2000 characters come to about 1,000,000 bytes, some fifteen caps of
            // 65,536, so the file must rotate repeatedly.
            for (int i = 0; i < 500; i++)
            {
                GameLog.Warning(LogModule.Resource, line);
            }
            // The bound is 2 × 65,536 + 4096 = 135,168 bytes: the current file, the rotated one
            // and a small allowance.
            Assert.True(OnDisk() <= 2 * Cap + 4096, $"{OnDisk()} bytes on the disk");
            Assert.True(File.Exists(Path.Combine(_folder.Path, GameLogFile.RotatedFileName)));
        }
    }
}
