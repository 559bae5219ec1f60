/*
 * Carries the results of one battle benchmark and gives them two outward forms: an indented JSON
 * file through Save and a short text through Summary. Both read the same immutable record and do
 * no measuring of their own, just rounding, formatting and a change of bytes to megabytes.
 * FrameParts, with its PassTime entries, hangs off the record as an optional branch. When that
 * branch is null, the JSON says so with a null and the text drops its opening lines.
 */
using System.Text.Json;
using Korvane.Desktop.Rendering;
using Korvane.Engine.Files;

namespace Korvane.Lab.Benchmarks.Battle;

/// <summary>The figures of one measured battle, as the battle command writes them to its JSON file.</summary>
internal sealed record BattleFigures(
    string Map,
    int Vehicles,
    int Seed,
    double MeasuredSeconds,
    double RealTimeFactor,
    double? CpuRealTimeFactor,
    double? WaitShare,
    double Fps,
    double FrameMsP50,
    double FrameMsP99,
    double BytesPerFrame,
    int Gen2Collections,
    int Gen2Blocking,
    double GcPauseMs,
    double PeakMemoryMb,
    double PhysicsShare,
    int Shots,
    int Penetrations,
    int Kills,
    int StuckVehicles,
    int ErrorsLogged,
    double RespawnHoldSeconds,
    string StateHash,
    double? DrawCallsPerFrame = null,
    HeapSample[]? HeapCurve = null,
    FrameParts? Parts = null,
    double? TrianglesPerFrame = null
)
{
    /// <summary>
    /// Builds the whole document in memory and hands it to AtomicFile in one piece, so an exception
    /// while writing the JSON leaves the target path untouched. The doubles must be finite:
    /// rounding keeps NaN and infinity as they are, and Utf8JsonWriter throws on them.
    /// </summary>
    public void Save(string path)
    {
        using var buffer = new MemoryStream();
        // The writer buffers its output and flushes on disposal, so this inner block has to close
        // before the stream is turned into an array; otherwise the end of the document could be
        // missing.
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteString("map", Map);
            json.WriteNumber("vehicles", Vehicles);
            json.WriteNumber("seed", Seed);
            json.WriteNumber("measuredSeconds", MeasuredSeconds);
            json.WriteNumber("realTimeFactor", Math.Round(RealTimeFactor, 2));
            // The key is written even without a value, so a reader can tell "not measured" (null)
            // from a measured zero.
            WriteOrNull(json, "cpuRealTimeFactor", CpuRealTimeFactor, 2);
            WriteOrNull(json, "waitShare", WaitShare, 3);
            json.WriteNumber("fps", Math.Round(Fps, 1));
            json.WriteNumber("frameMsP50", Math.Round(FrameMsP50, 3));
            json.WriteNumber("frameMsP99", Math.Round(FrameMsP99, 3));
            json.WriteNumber("bytesPerFrame", Math.Round(BytesPerFrame));
            json.WriteNumber("gen2Collections", Gen2Collections);
            json.WriteNumber("gen2Blocking", Gen2Blocking);
            json.WriteNumber("gcPauseMs", Math.Round(GcPauseMs, 1));
            json.WriteNumber("peakMemoryMb", Math.Round(PeakMemoryMb));
            json.WriteNumber("physicsShare", Math.Round(PhysicsShare, 3));
            json.WriteNumber("shots", Shots);
            json.WriteNumber("penetrations", Penetrations);
            json.WriteNumber("kills", Kills);
            json.WriteNumber("stuckVehicles", StuckVehicles);
            json.WriteNumber("errorsLogged", ErrorsLogged);
            json.WriteNumber("respawnHoldSeconds", Math.Round(RespawnHoldSeconds, 2));
            json.WriteString("stateHash", StateHash);
            // Zero digits rounds to a whole number, with halves going to the even neighbour:
            // 1234.5 draws a frame is written as 1234.
            WriteOrNull(json, "drawCallsPerFrame", DrawCallsPerFrame, 0);
            WriteOrNull(json, "trianglesPerFrame", TrianglesPerFrame, 0);
            json.WriteStartArray("heapCurve");
            // A null curve becomes an empty array, so readers can loop over heapCurve without a
            // null check; frameParts below does become null.
            foreach (var sample in HeapCurve ?? [])
            {
                json.WriteStartObject();
                // BattleMeter computes this time as a frame count times a fraction, so rounding to
                // whole seconds clears floating-point remainders off the multiples of 30.
                json.WriteNumber("second", Math.Round(sample.Second));
                json.WriteNumber("heapAfterCollectionMb", Mb(sample.HeapAfterCollection));
                json.WriteNumber("heapMb", Mb(sample.HeapNow));
                json.WriteNumber("workingSetMb", Mb(sample.WorkingSet));
                json.WriteEndObject();
            }
            json.WriteEndArray();
            if (Parts is { } parts)
            {
                json.WriteStartObject("frameParts");
                json.WriteNumber("sceneMs", Math.Round(parts.SceneMs, 2));
                json.WriteNumber("shadowsMs", Math.Round(parts.ShadowsMs, 2));
                json.WriteNumber("postMs", Math.Round(parts.PostMs, 2));
                json.WriteNumber("uiMs", Math.Round(parts.UiMs, 2));
                json.WriteNumber("swapMs", Math.Round(parts.SwapMs, 2));
                json.WriteNumber("gameMs", Math.Round(parts.GameMs, 2));
                json.WriteNumber("directShare", Math.Round(parts.DirectShare, 3));
                // Untimed passes leave out the passesMs key altogether instead of writing null.
                // The keys inside are the FramePass member names, so renaming a member changes the
                // file's format.
                if (parts.Passes is { } passes)
                {
                    json.WriteStartObject("passesMs");
                    foreach (var pass in passes)
                    {
                        json.WriteNumber(pass.Pass.ToString(), Math.Round(pass.Milliseconds, 2));
                    }
                    json.WriteEndObject();
                }
                json.WriteEndObject();
            }
            else
            {
                json.WriteNull("frameParts");
            }
            json.WriteEndObject();
        }
        AtomicFile.Save(path, buffer.ToArray());
    }

    /// <summary>
    /// Binary megabytes to one decimal; the divisor is a double, so the fraction survives:
    /// 1,572,864 bytes gives 1.5.
    /// </summary>
    private static double Mb(long bytes) => Math.Round(bytes / (1024.0 * 1024.0), 1);

    /// <summary>
    /// Tests for null and not for zero, so a known 0 is written as a number. The digits go straight
    /// to Math.Round, which accepts 0 to 15.
    /// </summary>
    private static void WriteOrNull(Utf8JsonWriter json, string name, double? value, int digits)
    {
        if (value is { } known)
        {
            json.WriteNumber(name, Math.Round(known, digits));
        }
        else
        {
            json.WriteNull(name);
        }
    }

    /// <summary>
    /// Uses the invariant culture, so decimals keep their point on any machine. P0 multiplies by
    /// 100, so a share of 0.25 reads as 25 %. PassLine brings its own line break, so untimed passes
    /// leave no blank line before the vehicles. The heap curve, measured seconds and respawn hold
    /// go to the JSON alone.
    /// </summary>
    public string Summary() =>
        FormattableString.Invariant(
            $"{(Parts is { } p ? $"frame parts, ms: scene {p.SceneMs:0.0}, shadows {p.ShadowsMs:0.0}, post {p.PostMs:0.0}, UI {p.UiMs:0.0}, swap {p.SwapMs:0.0}, game {p.GameMs:0.0}; drawn without a composite in {p.DirectShare:P0} of frames; {DrawCallsPerFrame:0} draws, {TrianglesPerFrame:0} triangles a frame\n{p.PassLine()}" : "")}{Vehicles} vehicles on {Map}, seed {Seed}: {RealTimeFactor:0.0} times real time ({CpuRealTimeFactor:0.0} by the main thread's time on a core, {WaitShare:P0} of the wall time waiting for one), {Fps:0} fps, frame p50 {FrameMsP50:0.00} ms p99 {FrameMsP99:0.00} ms, {BytesPerFrame:0} B a frame, {Gen2Collections} gen-2 ({Gen2Blocking} blocking), GC pauses {GcPauseMs:0} ms, peak {PeakMemoryMb:0} MB, solver {PhysicsShare:P0}; {Shots} shots, {Penetrations} penetrations, {Kills} kills, {StuckVehicles} stuck, {ErrorsLogged} errors; state {StateHash}"
        );
}

/// <summary>
/// Where a drawn frame's wall time went, ms a frame: the cameras' scenes (the culling and draws,
/// with the driver's own work on them), sun shadows, finishing pictures (post chain or the copy to
/// the window), the interface's layout, paint and draw, the swap, and the game's own work (the
/// rest); and the share of frames drawn without a composite.
/// </summary>
internal sealed record FrameParts(
    double SceneMs,
    double ShadowsMs,
    double PostMs,
    double UiMs,
    double SwapMs,
    double GameMs,
    double DirectShare,
    PassTime[]? Passes = null
)
{
    /// <summary>The steps' line of the summary, or nothing when they were not timed.</summary>
    public string PassLine() =>
        Passes is null
            ? ""
            : "steps, each finished, ms: "
                + string.Join(
                    ", ",
                    Passes.Select(p =>
                        FormattableString.Invariant($"{p.Pass} {p.Milliseconds:0.0}")
                    )
                )
                + "\n";
}

/// <summary>Milliseconds a frame of one step of the renderer, finished before the next began.</summary>
internal readonly record struct PassTime(FramePass Pass, double Milliseconds);
