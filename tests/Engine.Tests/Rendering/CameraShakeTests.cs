/*
 * Steps a camera and its shake through a headless host and checks that a haptic pulse moves the
 * drawn view through ViewOffset, that the offset returns to zero, and that a disabled shake
 * ignores pulses.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Platform;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class CameraShakeTests
{
    [Fact]
    public void A_pulse_shakes_only_the_drawn_view_briefly_and_the_transform_never_moves()
    {
        var host = new HeadlessHost();
        var o = new SceneObject("cam") { Tag = "MainCamera" };
        o.Transform.Position = new Vector3(1f, 2f, 3f);
        var camera = o.AddComponent<Camera>();
        var shake = o.AddComponent<CameraShake>();
        host.Step();

        Haptics.Pulse(TimeSpan.FromMilliseconds(500));
        var offsets = new List<float>();
        for (int i = 0; i < 12; i++)
        {
            host.Step();
            offsets.Add(camera.ViewOffset.Length());
            Assert.Equal(new Vector3(1f, 2f, 3f), o.Transform.Position);
        }
        // Only the largest of the twelve samples must exceed 0.01, so single frames may have a
        // near-zero offset.
        Assert.True(offsets.Max() > 0.01f);
        Assert.Equal(o.Transform.Position + camera.ViewOffset, camera.ViewPosition);

        // This time comes on top of the twelve frames already stepped.
        host.StepSeconds(shake.MaxDuration);
        Assert.False(shake.IsShaking);
        Assert.Equal(Vector3.Zero, camera.ViewOffset);

        // A disabled shake no longer listens.
        shake.Enabled = false;
        Haptics.Pulse(TimeSpan.FromMilliseconds(500));
        host.Step();
        Assert.Equal(Vector3.Zero, camera.ViewOffset);
    }
}
