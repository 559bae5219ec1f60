/*
 * Checks how command line arguments become the options the host starts with. Create takes the
 * callback that would start the game, Parse reads the arguments, and Invoke runs the callback and
 * hands back its result as the exit code. The tests pass callbacks that just note what they were
 * given, so no window opens. Reading a size is also tested directly, on plain text.
 */
using Korvane.Desktop.Hosting;

namespace Korvane.Desktop.Tests.Hosting;

public sealed class HostCommandLineTests
{
    /// <summary>
    /// The separator may be x, X, × or a comma, with spaces around the whole. Refused are a missing
    /// height, sizes too small or too large, a sign, and an exponent such as "1e3".
    /// </summary>
    [Theory]
    [InlineData("1600x900", true, 1600, 900)]
    [InlineData("1280X720", true, 1280, 720)]
    [InlineData("800×600", true, 800, 600)]
    [InlineData(" 1024,768 ", true, 1024, 768)]
    [InlineData("12x", false, 0, 0)]
    [InlineData("100x100", false, 0, 0)]
    [InlineData("99999x720", false, 0, 0)]
    [InlineData("-800x600", false, 0, 0)]
    [InlineData("1e3x600", false, 0, 0)]
    [InlineData("wide", false, 0, 0)]
    public void Size_reads_width_by_height_within_limits(
        string text,
        bool valid,
        int width,
        int height
    )
    {
        Assert.Equal(valid, HostCommandLine.TryParseSize(text, out var w, out var h));
        // The zeros in the refused rows are fillers and are not compared.
        if (valid)
        {
            Assert.Equal((width, height), (w, h));
        }
    }

    [Fact]
    public void Options_reach_the_host_with_the_data_folder_made_absolute()
    {
        HostOptions? seen = null;
        var exit = HostCommandLine
            .Create(options =>
            {
                seen = options;
                // An unusual number, so that finding it as the exit code proves the callback's
                // result was passed through.
                return 7;
            })
            .Parse([
                "--size",
                "1600x900",
                "--data-dir",
                "saves-here",
                "--quality",
                "low",
                "--fullscreen",
            ])
            .Invoke();

        Assert.Equal(7, exit);
        Assert.NotNull(seen);
        Assert.Equal((1600, 900), (seen.Width, seen.Height));
        // A relative folder is resolved against the current directory, so a later change of
        // directory cannot move the saves.
        Assert.Equal(Path.GetFullPath("saves-here"), seen.Folders.Persistent);
        Assert.Equal(QualityPreset.Low, seen.Quality);
        Assert.True(seen.FullScreen);
    }

    [Fact]
    public void Defaults_apply_when_nothing_is_given()
    {
        HostOptions? seen = null;
        HostCommandLine
            .Create(options =>
            {
                seen = options;
                return 0;
            })
            .Parse([])
            .Invoke();
        Assert.Equal(
            (HostOptions.DefaultWidth, HostOptions.DefaultHeight),
            (seen!.Width, seen.Height)
        );
        // The default folder differs between machines, so the test looks just for the game's name
        // in it.
        Assert.Contains("Korvane", seen.Folders.Persistent, StringComparison.Ordinal);
        Assert.False(seen.FullScreen);
        // Null means that no quality was asked for, which differs from naming any preset.
        Assert.Null(seen.Quality);
    }

    [Fact]
    public void A_bad_size_is_reported_and_the_game_does_not_start()
    {
        var started = false;
        var parsed = HostCommandLine
            .Create(_ =>
            {
                started = true;
                return 0;
            })
            .Parse(["--size", "12x"]);
        // Invoking despite the parse error must return a failure without reaching the callback.
        var exit = parsed.Invoke();
        Assert.NotEqual(0, exit);
        Assert.False(started);
        // The message has to show the form that is expected, not merely reject the value.
        Assert.Contains(
            parsed.Errors,
            e => e.Message.Contains("WIDTHxHEIGHT", StringComparison.Ordinal)
        );
    }
}
