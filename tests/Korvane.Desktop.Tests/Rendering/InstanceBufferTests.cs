/*
 * Fills an instance buffer pass by pass over several frames and reads each pass back from the GL
 * at the offset its draws would use. The theory runs once with fences, where the buffer must be
 * mapped, and once without, where it must not. Each pass goes through Clear, Add, Upload and the
 * read; each frame then closes with Place and EndFrame.
 */
using System.Numerics;
using Korvane.Desktop.Rendering.Gl;
using Korvane.Desktop.Tests.Input;
using Silk.NET.OpenGL;

namespace Korvane.Desktop.Tests.Rendering;

/// <summary>The per-instance data as the GL holds it, where each pass's draws read it.</summary>
[Collection(WindowCollection.Name)]
public sealed class InstanceBufferTests : IClassFixture<DisplayFixture>
{
    private readonly DisplayFixture _display;

    public InstanceBufferTests(DisplayFixture display) => _display = display;

    /// <summary>
    /// Frame, pass and index all go into both fields, so data left from another frame, pass or slot
    /// cannot match: copy 5 of frame 2, pass 1 has translation (2, 1, 5) and tint (5, 1, 2, 1).
    /// </summary>
    private static InstanceData Copy(int frame, int pass, int index) =>
        new()
        {
            Model = Matrix4x4.CreateTranslation(frame, pass, index),
            Tint = new Vector4(index, pass, frame, 1),
        };

    [SkippableTheory]
    [InlineData(true)]
    [InlineData(false)]
    public unsafe void Every_pass_of_every_frame_reads_its_own_instances_where_its_draws_name_them(
        bool mapped
    )
    {
        _display.RequireWindow();
        _display.Run(() =>
        {
            var gl = _display.Window.Gl;
            using var fences = new FrameFences(gl);
            using var instances = new InstanceBuffer(gl, mapped ? fences : null, fromBase: true);
            Assert.Equal(mapped, instances.Mapped);
            // Frame 2's second pass outgrows the first segments mid-pass; the frames after it
            // turn through the segments of the grown buffer more than once.
            int[][] frames =
            [
                [10, 700],
                [1, 2, 3],
                [3000, 3000],
                [5],
                [4000],
                [7, 7],
                [2],
            ];
            // Taken before anything is added, so the check at the end sees a growth in any frame.
            var generation = instances.Generation;
            for (var frame = 0; frame < frames.Length; frame++)
            {
                for (var pass = 0; pass < frames[frame].Length; pass++)
                {
                    var count = frames[frame][pass];
                    instances.Clear();
                    for (var i = 0; i < count; i++)
                    {
                        // Add returns the index within the pass, which starts again at 0 after
                        // Clear, wherever in the buffer the pass lands.
                        Assert.Equal(i, instances.Add(Copy(frame, pass, i)));
                    }
                    instances.Upload();

                    var read = new InstanceData[count];
                    gl.BindBuffer(BufferTargetARB.ArrayBuffer, instances.Handle);
                    fixed (InstanceData* into = read)
                    {
                        // The base instance of index 0, times the size of one instance, is the
                        // byte where this pass begins. Reading from a fixed offset would miss
                        // passes that are placed further along.
                        gl.GetBufferSubData(
                            BufferTargetARB.ArrayBuffer,
                            (nint)(instances.BaseInstance(0) * (uint)sizeof(InstanceData)),
                            (nuint)(count * sizeof(InstanceData)),
                            into
                        );
                    }
                    gl.BindBuffer(BufferTargetARB.ArrayBuffer, 0);
                    for (var i = 0; i < count; i++)
                    {
                        // The tint's last part is 1, so an entry the read left at zero fails too,
                        // even for frame 0, pass 0, copy 0.
                        Assert.True(
                            read[i].Model == Copy(frame, pass, i).Model
                                && read[i].Tint == Copy(frame, pass, i).Tint,
                            $"frame {frame}, pass {pass}, copy {i}: {read[i].Tint}"
                        );
                    }
                }
                // Once a frame, after its last pass, and the fence goes in before the buffer ends
                // its frame.
                fences.Place();
                instances.EndFrame();
            }
            Assert.Equal(GLEnum.NoError, gl.GetError());
            // A mapped ring grows into a new buffer, where the meshes must point again.
            Assert.Equal(mapped, instances.Generation != generation);
        });
    }
}
