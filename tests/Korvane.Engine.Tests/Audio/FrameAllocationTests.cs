/*
 * Guards the per-frame path of input, mixing and clip animation against managed allocations. One
 * local function changes every input and then runs the loop. It is first run to let lazy set-up
 * and buffer growth happen, then again between two readings of the thread's allocation counter.
 * The final asserts also prove that the systems had real work, since an idle frame would pass too
 * easily.
 */
using System.Numerics;
using Korvane.Engine.Animation;
using Korvane.Engine.Audio;
using Korvane.Engine.Audio.Mixing;
using Korvane.Engine.Input;
using Korvane.Engine.Input.Devices;
using Korvane.Engine.Maths;
using Korvane.Engine.Scenes;
using Korvane.Engine.Tests.Input;
using Korvane.Engine.Timing;

namespace Korvane.Engine.Tests.Audio;

public class FrameAllocationTests
{
    [Fact]
    public void Input_mixing_and_clip_playback_allocate_nothing_per_frame()
    {
        var loop = new EngineLoop();
        var input = InputSystem.Current;
        var asset = input.LoadAsset(InputFixture.Json);
        asset.Enable();
        input.SetConnected(input.Gamepad, true);
        var move = asset.FindAction("Move")!;
        var performed = 0;
        move.Performed += _ => performed++;

        var audio = AudioSystem.Current;
        audio.Mixer.LoadBank(AudioFixture.Archive());
        var tank = new GameObject("tank");
        var turret = new GameObject("turret");
        turret.Transform.SetParent(tank.Transform, false);
        var engines = new EventInstance[8];
        for (var i = 0; i < engines.Length; i++)
        {
            engines[i] = audio.Mixer.CreateInstance(
                i % 2 == 0 ? AudioFixture.Engine : AudioFixture.Ambience
            );
            engines[i].AttachTo(tank.Transform);
            engines[i].Start();
        }
        var clip = new AnimationClip("traverse", 2f, ClipWrapMode.Loop);
        // 360 degrees in 2 s is 3 degrees a frame at 60 frames a second, so the 300 measured
        // frames take the looping clip past its end more than once.
        clip.AddCurve("turret", "localEulerAngles.y", Curve.Linear(0, 0, 2, 360));
        var animator = tank.AddComponent<ClipAnimator>();
        animator.AddClip(clip);
        animator.Play("traverse");

        void Frame(int i)
        {
            input.Keyboard.SetKey(Key.W, i % 3 == 0);
            input.Gamepad.SetLeftStick(new Vector2(MathF.Sin(i * 0.1f), 0f));
            input.Mouse.AddDelta(new Vector2(i % 5, 1));
            foreach (var engine in engines)
            {
                engine.SetParameter("rpm", (i % 10) / 10f);
            }
            tank.Transform.Position = new Vector3(i * 0.1f, 0f, 0f);
            loop.RunFrame(1.0 / 60);
        }

        // Frames 0 to 59 are not measured; the index runs on to 60 below, so the inputs continue
        // without a jump.
        for (var i = 0; i < 60; i++)
        {
            Frame(i);
        }
        // This counter covers the current thread alone, so allocations made on other threads would
        // not show in the result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 60; i < 360; i++)
        {
            Frame(i);
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(performed > 10);
        Assert.True(audio.Mixer.Stats.RealVoices > 0);
        Assert.Equal(0, allocated);
    }
}
