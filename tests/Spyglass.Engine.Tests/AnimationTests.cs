/*
 * Checks how an Animation component plays keyframe clips when a headless host steps time by a
 * fixed 0.1 s. Each test calls Popup for a new host with a popup, its child and three clips,
 * starts a clip with Play, runs whole frames and reads the sampled values back from transforms,
 * colours and active flags. Expected numbers are therefore frames times 0.1 s, placed between the
 * curve's keys. Changing the frame time or a key in Popup shifts the numbers in the tests.
 */
using System.Numerics;

namespace Spyglass.Engine.Tests;

public class AnimationTests
{
    private static (Headless.HeadlessHost Host, GameObject Popup, Animation Anim, GameObject Child) Popup()
    {
        var host = EngineFixture.Host();
        host.FrameTime = 0.1f;
        var popup = host.Scene.CreateObject("popup");
        var child = host.Scene.CreateObject("glow", popup.Transform);
        child.AddComponent(new SpriteRenderer { color = new Color(1, 0.5f, 0.5f, 0.2f) });
        popup.AddComponent<HideSelf>();
        var anim = popup.AddComponent(new Animation
        {
            defaultClip = "popupIn",
            clips =
            {
                new AnimationClip
                {
                    name = "popupIn",
                    curves =
                    {
                        new AnimationCurve { property = AnimatedProperty.ScaleX, times = [0f, 0.4f], values = [0f, 1f] },
                        new AnimationCurve { path = "glow", property = AnimatedProperty.Alpha, times = [0f, 0.4f], values = [0f, 1f] },
                        new AnimationCurve { path = "glow", property = AnimatedProperty.Active, times = [0f, 0.2f], values = [0f, 1f] },
                    },
                },
                new AnimationClip
                {
                    name = "popupOut",
                    curves = { new AnimationCurve { property = AnimatedProperty.ScaleX, times = [0f, 0.3f], values = [1f, 0f] } },
                    events = { new AnimationEvent { time = 0.3f, function = "Off" } },
                },
                new AnimationClip
                {
                    name = "pulse",
                    loop = true,
                    length = 0.5f,
                    curves = { new AnimationCurve { property = AnimatedProperty.RotationZ, times = [0f, 0.5f], values = [0f, 50f] } },
                    events = { new AnimationEvent { time = 0f, function = "Ping" } },
                },
            },
        });
        // Gets the creation and start steps done before a test plays a clip; clip time counts from
        // Play, so this frame is not part of the sums below.
        host.Frames(1);
        return ((Headless.HeadlessHost)host, popup, (Animation)anim, child);
    }

    [Fact]
    public void A_clip_blends_values_linearly_and_steps_active_flags()
    {
        var (host, popup, anim, child) = Popup();

        anim.Play();
        // Play writes the sample for time 0 at once: no frame has run since, but the scale is
        // already 0 and the child is off.
        Assert.Equal(0f, popup.Transform.LocalScale.X, 4);
        Assert.False(child.ActiveSelf);
        host.Frames(1); // 0.1 s
        Assert.Equal(0.25f, popup.Transform.LocalScale.X, 4);
        // 0.1 / 0.4 gives 0.25, which replaces the starting alpha of 0.2 instead of multiplying
        // it, and is written although the child is inactive.
        Assert.Equal(0.25f, child.GetComponent<SpriteRenderer>()!.color.A, 4);
        Assert.Equal(0.5f, child.GetComponent<SpriteRenderer>()!.color.G, 4); // alpha curves keep the colour
        Assert.False(child.ActiveSelf);
        host.Frames(1); // 0.2 s: the step key is reached
        Assert.True(child.ActiveSelf);
        host.Frames(5);
        // Time is now 0.7 s, past the last key at 0.4 s: the end value stays and the clip has
        // ended.
        Assert.Equal(1f, popup.Transform.LocalScale.X, 4);
        Assert.False(anim.IsPlaying);
    }

    [Fact]
    public void Popup_out_hides_the_popup_through_its_end_event()
    {
        var (host, popup, anim, _) = Popup();
        anim.Play("popupOut");
        host.Frames(2);
        Assert.True(popup.ActiveSelf);
        // The third frame reaches 0.3 s, where the event calls Off by name; the scale still gets
        // its end value of 0 although the popup is hidden.
        host.Frames(1);
        Assert.False(popup.ActiveSelf);
        Assert.Equal(0f, popup.Transform.LocalScale.X, 4);
    }

    [Fact]
    public void A_looping_clip_wraps_and_fires_its_start_event_each_loop()
    {
        var (host, popup, anim, _) = Popup();
        var probe = popup.AddComponent<Probe>();
        host.Frames(1);
        Probe.JournalOf(host.Scene).Clear();

        anim.Play("pulse");
        host.Frames(12); // 1.2 s: starts at 0, 0.5, 1.0

        Assert.Equal(3, Probe.JournalOf(host.Scene).Count(e => e == "ping popup"));
        Assert.True(anim.IsPlaying);
        // 1.2 s is two full loops of 0.5 s plus 0.2 s, and 0.2 / 0.5 of 50 degrees is 20.
        Assert.Equal(20f, popup.Transform.LocalEulerAngles.Z, 2);
        Assert.NotNull(probe);
    }

    [Fact]
    public void Stop_freezes_the_clip_and_an_unknown_clip_is_reported_not_played()
    {
        var (host, popup, anim, _) = Popup();
        anim.Play("popupIn");
        host.Frames(1);
        anim.Stop();
        host.Frames(3);
        Assert.Equal(0.25f, popup.Transform.LocalScale.X, 4);

        Assert.False(anim.Play("nope"));
        Assert.Contains(host.Log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("nope"));
    }

    [Fact]
    public void An_inactive_object_does_not_advance_its_clip()
    {
        var (host, popup, anim, _) = Popup();
        anim.Play("popupIn");
        popup.SetActive(false);
        host.Frames(3);
        popup.SetActive(true);
        host.Frames(1);
        // One active frame counts; had the three hidden frames counted too, 0.4 s would give a
        // scale of 1.
        Assert.Equal(0.25f, popup.Transform.LocalScale.X, 4);
        Assert.Equal(new Vector3(0.25f, 1, 1), popup.Transform.LocalScale);
    }
}
