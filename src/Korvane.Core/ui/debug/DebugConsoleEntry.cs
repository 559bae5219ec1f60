/*
 * Ties the log overlay's UI key to its controller and adds the shell's console commands for
 * version, memory and asset unloading, together with the module and buff commands. Register does
 * both and may be called again, since a static flag keeps the commands from being added twice.
 * ApplyDebugSwitch is separate: it brings the overlay in line with the log switch at the moment it
 * is called.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Korvane.Assets.Entry;
using Korvane.Framework.Logging;
using Korvane.Ui.Battle.Identity;
using Korvane.Ui.Framework;
using Korvane.Ui.Main;
using Korvane.Vehicle;
using Korvane.Vehicle.Pawn;

namespace Korvane.Ui.Debug;

/// <summary>
/// Registers the debug overlay and the console commands of the shell, and shows or hides the
/// overlay with the debug log switch.
/// </summary>
public static class DebugConsoleEntry
{
    const long BytesPerMegabyte = 1048576;

    /// <summary>
    /// Lasts as long as the process; nothing here sets it back.
    /// </summary>
    static bool _commandsRegistered;

    public static void Register()
    {
        UXmlUIManager.TypeMapping[UXmlUIEnum.GAME_LOG_OVERLAY] = typeof(GameLogOverlayCtrl);
        RegisterCommands();
    }

    /// <summary>Shows the overlay while the debug log is on and hides it otherwise.</summary>
    public static void ApplyDebugSwitch()
    {
        // The request is not remembered: without a UI manager, the overlay stays as it is until
        // this is called again.
        if (UXmlUIManager.Instance is not { } ui)
            return;
        if (GameLog.Enabled)
            ui.ShowGameComponentUI(UXmlUIEnum.GAME_LOG_OVERLAY);
        else
            ui.RemoveUI(UXmlUIEnum.GAME_LOG_OVERLAY);
    }

    static void RegisterCommands()
    {
        if (_commandsRegistered)
            return;
        // Set before the additions, so a call that throws part-way is not repeated by a later
        // Register.
        _commandsRegistered = true;
        GameLog.AddCommand("BuildVersion", "显示打包版本 Show Build Version", ShowBuildVersion);
        GameLog.AddCommand("MemoryStat", "Memory usages", PrintMemoryInfo);
        GameLog.AddCommand("UnloadAssets", "Unload unused assets", UnloadAssets);
        ModuleConsoleCommands.Register();
        BuffConsoleCommands.Register();
    }

    static void ShowBuildVersion() =>
        GameLog.Info(
            LogModule.System,
            "Version @"
                + BuildInfo.ApplicationVersion
                + " Engine @"
                + Environment.Version.ToString()
                + " Build #"
                + BuildInfo.BuildIdentifier
                + " "
        );

    /// <summary>
    /// Mixes two scopes: the first three figures cover the whole process, native memory included,
    /// the last two only the managed heap.
    /// </summary>
    static void PrintMemoryInfo()
    {
        using Process process = Process.GetCurrentProcess();
        long allocated = process.PrivateMemorySize64;
        long reserved = process.VirtualMemorySize64;
        GCMemoryInfo heap = GC.GetGCMemoryInfo();
        var text = new StringBuilder("Memory Information:");
        Line(text, "Total Allocated Memory", allocated);
        Line(text, "Total Reserved Memory", reserved);
        // Clamped so the line can't go negative; 300 MB reserved with 120 MB allocated gives 180.
        Line(text, "Total Unused Reserved Memory", Math.Max(0, reserved - allocated));
        Line(text, "Managed Heap Size", heap.TotalCommittedBytes);
        // False means no collection is forced, so garbage not yet collected counts as used. The
        // committed size above dates from the last collection, so the two may not match.
        Line(text, "Managed Heap Used", GC.GetTotalMemory(false));
        GameLog.Info(LogModule.System, text.ToString());
    }

    /// <summary>
    /// Whole megabytes, rounded down: 1572864 bytes print as 1 MB, and anything under 1048576 as 0.
    /// </summary>
    static void Line(StringBuilder text, string label, long bytes) =>
        text.Append('\n')
            .Append(label)
            .Append(": ")
            .Append((bytes / BytesPerMegabyte).ToString(CultureInfo.InvariantCulture))
            .Append(" MB");

    /// <summary>
    /// Does nothing before the asset scheduler exists.
    /// </summary>
    static void UnloadAssets() => AssetSys.Scheduler?.FlushIdle();
}
