/*
 * Plays one scene through the engine loop and checks that an attached sound and the listener take
 * their places from their transforms on each frame. The mixer renders into an output whose samples
 * the test reads back, so panning is judged by ear level rather than by settings. The three frames
 * build on one another: sound on the right, then on the left, then its object destroyed.
 */
using System.Numerics;
using Korvane.Engine.Audio;
using Korvane.Engine.Audio.Output;
using Korvane.Engine.Scenes;
using Korvane.Engine.Timing;

namespace Korvane.Engine.Tests.Audio;

public class AudioSystemTests
{
    [Fact]
    public void Attached_sounds_and_the_listener_follow_their_transforms_each_frame()
    {
        var loop = new EngineLoop();
        var audio = AudioSystem.Current;
        var output = new WavFileOutput(audio.Mixer);
        audio.Output = output;
        audio.Mixer.LoadBank(AudioFixture.Archive());

        var camera = new GameObject("camera");
        var tank = new GameObject("tank");
        tank.Transform.Position = new Vector3(10, 0, 0);
        audio.Mixer.ListenerTransform = camera.Transform;
        var hum = audio.Mixer.CreateInstance(AudioFixture.Ambience);
        hum.AttachTo(tank.Transform);
        hum.Start();
        loop.RunFrame(0.05);
        Assert.Equal(new Vector3(10, 0, 0), hum.Position);
        Assert.True(output.FrameCount > 2000);
        // Samples are interleaved left then right, so [^2] is the last left sample and [^1] the
        // last right one.
        Assert.Equal(0f, output.Samples[^2], 3); // to the right of the camera

        camera.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI); // now facing -z
        tank.Transform.Position = new Vector3(10, 0, 1);
        loop.RunFrame(0.05);
        Assert.Equal(new Vector3(10, 0, 1), hum.Position);
        Assert.True(output.Samples[^2] > output.Samples[^1]); // the tank is on the left now

        GameObject.DestroyImmediate(tank);
        loop.RunFrame(0.05);
        Assert.Equal(new Vector3(10, 0, 1), hum.Position); // stays where it was heard last
        Assert.True(hum.IsPlaying);
    }
}
