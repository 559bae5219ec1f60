/*
 * Starts the built game in a child process through dotnet and judges it by its exit code, its
 * output and the files it leaves. Run prepares the environment and collects both streams,
 * DataFolder supplies folders that Dispose removes, and PrivateXvfb supplies X displays with
 * chosen abilities. The tests cover starts that must be refused with a single clear line, a full
 * boot, and the options that answer without a window. Those that need an X server skip where none
 * is installed, unless the environment requires one.
 */
using System.Diagnostics;
using Korvane.Desktop.Hosting;

namespace Korvane.Desktop.Tests.Hosting;

/// <summary>Runs the real executable as a player would start it.</summary>
public sealed class ExecutableTests : IDisposable
{
    private readonly List<string> _dataFolders = [];

    public void Dispose()
    {
        // Runs after the test method has returned, when a lock it held in a using variable is
        // already released.
        foreach (string folder in _dataFolders)
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// A data folder of the run's own: a folder others share, such as the temporary one, may
    /// hold the marker of another program's run that was killed, and the start reports it.
    /// </summary>
    private string DataFolder()
    {
        string folder = Directory.CreateTempSubdirectory("korvane-exe-").FullName;
        _dataFolders.Add(folder);
        return folder;
    }

    /// <summary>
    /// Chooses between the machine's own display and none. An unset DISPLAY reads as null, so
    /// asking for a display on a machine without one equals asking for none.
    /// </summary>
    private static (int Exit, string Out, string Error) Run(
        bool withDisplay,
        params string[] args
    ) => Run(withDisplay ? Environment.GetEnvironmentVariable("DISPLAY") : null, [], args);

    private static (int Exit, string Out, string Error) Run(
        string? display,
        (string Name, string Value)[] environment,
        params string[] args
    )
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Korvane.dll"));
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        // The child inherits this process's environment. Left in, this variable could offer a
        // Wayland display to a run that is meant to have none.
        start.Environment.Remove("WAYLAND_DISPLAY");
        foreach (var (name, value) in environment)
        {
            start.Environment[name] = value;
        }
        // Applied after the extra variables, so the display argument wins over a DISPLAY given
        // among them.
        if (display is null)
        {
            start.Environment.Remove("DISPLAY");
        }
        else
        {
            start.Environment["DISPLAY"] = display;
        }
        using var process = Process.Start(start)!;
        // Both streams are read while the child runs; if a pipe filled up with nobody reading, the
        // child would block and never exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        Assert.True(process.WaitForExit(60_000), "the executable did not finish");
        // Result waits until each stream has ended, so output written just before the exit is
        // included.
        return (process.ExitCode, output.Result, error.Result);
    }

    [Fact]
    public void Without_a_display_it_says_so_in_one_line_and_fails()
    {
        // Elsewhere, removing DISPLAY does not take the screen away, so the case cannot be set up.
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        var (exit, output, error) = Run(false, "--data-dir", DataFolder());
        Assert.Equal(Program.NoDisplayExitCode, exit);
        // The streams are joined so that an extra line on either one breaks the test.
        var lines = (output + error).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains("no display", lines[0], StringComparison.Ordinal);
    }

    [Fact]
    public void A_second_game_on_the_same_data_folder_says_so_and_leaves_its_files_alone()
    {
        string folder = DataFolder();
        // The test itself plays the first game: it holds the lock until the method ends, so the
        // child finds the folder taken.
        using var running = Korvane.Engine.Files.DataFolderLock.TryTake(folder);
        Assert.NotNull(running);

        var (exit, output, error) = Run(false, "--data-dir", folder);

        // The child has no display either, so on Linux this code also shows that the folder is
        // checked before the display.
        Assert.Equal(Program.AlreadyRunningExitCode, exit);
        string line = Assert.Single(
            (output + error).Split('\n', StringSplitOptions.RemoveEmptyEntries)
        );
        Assert.Contains("already running with the data folder", line, StringComparison.Ordinal);
        // It wrote nothing: no log, no run marker, no saves.
        Assert.Equal(
            [Korvane.Engine.Files.DataFolderLock.FileName],
            Directory.GetFileSystemEntries(folder).Select(Path.GetFileName)
        );
    }

    [Fact]
    public void A_data_folder_that_cannot_be_written_is_named_as_such_not_as_another_game()
    {
        string folder = DataFolder();
        // A lock that cannot be opened for writing, as in a read-only folder (for any user).
        Directory.CreateDirectory(
            Path.Combine(folder, Korvane.Engine.Files.DataFolderLock.FileName)
        );

        var (exit, output, error) = Run(false, "--data-dir", folder);

        // A held lock and an unwritable one both stop the start at the same file, so exit code and
        // message must tell them apart.
        Assert.Equal(Program.UnwritableFolderExitCode, exit);
        string line = Assert.Single(
            (output + error).Split('\n', StringSplitOptions.RemoveEmptyEntries)
        );
        Assert.Contains(
            $"the data folder {folder} cannot be written",
            line,
            StringComparison.Ordinal
        );
        Assert.DoesNotContain("already running", line, StringComparison.Ordinal);
    }

    /// <summary>
    /// All three cases end with the same exit code, so the message alone tells the player which one
    /// it was.
    /// </summary>
    [SkippableFact]
    public void A_display_that_cannot_be_reached_or_lacks_OpenGL_3_3_is_named_in_one_line()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "X displays are a Linux matter");
        // No server listens on display 1999.
        var unreachable = Run(":1999", [], "--data-dir", DataFolder());
        Assert.Equal(Program.NoDisplayExitCode, unreachable.Exit);
        Assert.Equal(
            "Korvane cannot start: cannot connect to the display \":1999\".",
            unreachable.Error.Trim()
        );

        var xvfb = new[] { "/usr/bin/Xvfb", "/usr/local/bin/Xvfb" }.FirstOrDefault(File.Exists);
        // Where a display is required, a missing Xvfb must not skip the test: the bare name is
        // then looked up on the PATH, and failing to start it fails the test.
        Skip.If(
            xvfb is null && !Korvane.Desktop.Tests.Input.VirtualDisplay.Required,
            "Xvfb is not installed"
        );

        // This server is stopped at the end of the block, before the next one starts.
        using (var withoutGlx = new PrivateXvfb(xvfb ?? "Xvfb", "-extension GLX"))
        {
            var result = Run(withoutGlx.Display, [], "--data-dir", DataFolder());
            Assert.Equal(Program.NoDisplayExitCode, result.Exit);
            var line = Assert.Single(
                result.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries)
            );
            Assert.Contains("offers no OpenGL (GLX)", line, StringComparison.Ordinal);
        }

        // Xvfb draws with Mesa, which can be told to offer no more than GL 3.0.
        using var oldGl = new PrivateXvfb(xvfb ?? "Xvfb", "");
        // The override is set for the game process, whose request for a 3.3 core context must then
        // be turned down.
        var old = Run(
            oldGl.Display,
            [("MESA_GL_VERSION_OVERRIDE", "3.0")],
            "--data-dir",
            DataFolder()
        );
        Assert.Equal(Program.NoDisplayExitCode, old.Exit);
        Assert.Contains("offers no OpenGL 3.3 core context", old.Error, StringComparison.Ordinal);
    }

    [SkippableFact]
    public void On_an_empty_data_folder_it_boots_the_game_and_logs_no_error()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "X displays are a Linux matter");
        var xvfb = new[] { "/usr/bin/Xvfb", "/usr/local/bin/Xvfb" }.FirstOrDefault(File.Exists);
        Skip.If(
            xvfb is null && !Korvane.Desktop.Tests.Input.VirtualDisplay.Required,
            "Xvfb is not installed"
        );
        var data = Directory.CreateTempSubdirectory("korvane-boot-").FullName;
        try
        {
            // Declared inside the try, so the server has stopped before the finally block deletes
            // the folder.
            using var display = new PrivateXvfb(xvfb ?? "Xvfb", "");
            // Run waits for the exit, so the game has to end by itself within the time limit.
            var run = Run(display.Display, [], "--data-dir", data, "--benchmark", "4");
            // The child's error output serves as the failure message, since an exit code alone
            // would explain little.
            Assert.True(run.Exit == 0, run.Error);

            var log = File.ReadAllLines(Path.Combine(data, "Logs", "game.log"));
            // The spaces make the level match as a word of its own, not as part of a longer one.
            Assert.DoesNotContain(log, line => line.Contains(" Error ", StringComparison.Ordinal));
            // Nothing listens on the loopback account address: offline, that is only a warning.
            Assert.Contains(
                log,
                line =>
                    line.Contains(" Warning ", StringComparison.Ordinal)
                    && line.Contains("country-code", StringComparison.Ordinal)
            );
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>An Xvfb of the test's own, on whatever display number is free.</summary>
    private sealed class PrivateXvfb : IDisposable
    {
        private readonly Process _server;

        public PrivateXvfb(string path, string extraArguments)
        {
            // "-displayfd 1" has the server pick a free display number and write it to standard
            // output, so runs side by side do not clash over a fixed number.
            _server = Process.Start(
                new ProcessStartInfo(
                    path,
                    $"-displayfd 1 {extraArguments} -screen 0 640x480x24 -nolisten tcp"
                )
                {
                    RedirectStandardOutput = true,
                    RedirectStandardError = true,
                    UseShellExecute = false,
                }
            )!;
            // The server writes the number once it is ready, so this read also waits for the
            // start. A server that dies first ends the stream and gives null.
            var number = _server.StandardOutput.ReadLine()?.Trim();
            Assert.False(string.IsNullOrEmpty(number), "Xvfb reported no display");
            // A number such as 99 becomes ":99", the form DISPLAY expects.
            Display = ":" + number;
        }

        public string Display { get; }

        public void Dispose()
        {
            _server.Kill();
            // Gives the killed server up to five seconds to go before its handle is released.
            _server.WaitForExit(5000);
            _server.Dispose();
        }
    }

    [Fact]
    public void Help_and_version_answer_without_opening_a_window()
    {
        // The display is withheld, so on Linux an attempt to open a window would show up as a
        // failing exit code.
        var help = Run(false, "--help");
        Assert.Equal(0, help.Exit);
        foreach (
            var option in new[] { "--size", "--data-dir", "--fullscreen", "--quality", "--version" }
        )
        {
            Assert.Contains(option, help.Out, StringComparison.Ordinal);
        }
        var version = Run(false, "--version");
        Assert.Equal(0, version.Exit);
        // Just the start is anchored, so a suffix is accepted: "1.2.3-beta" passes and "1.2" does
        // not.
        Assert.Matches(@"^\d+\.\d+\.\d+", version.Out.Trim());
    }
}
