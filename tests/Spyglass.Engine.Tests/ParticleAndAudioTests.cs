/*
 * Checks the timing of particle systems and audio sources by reading counts, flags and times after
 * a known number of frames. Components are added, run through one frame and then started with
 * Play, so their clocks count from that call. Tests that expect exact times set the frame time
 * themselves.
 */
namespace Spyglass.Engine.Tests;

public class ParticleAndAudioTests
{
    [Fact]
    public void A_burst_is_capped_by_the_budget_and_particles_die_at_their_lifetime()
    {
        var host = EngineFixture.Host();
        host.FrameTime = 0.05f;
        var ps = host.Scene.CreateObject("fx").AddComponent(new ParticleSystem { maxParticles = 16, burst = 40, duration = 0.1f, lifetime = new(0.2f, 0.2f) });
        var system = (ParticleSystem)ps;
        host.Frames(1);

        system.Play();
        // Play emits the burst at once, before any frame, and maxParticles cuts 40 down to 16.
        Assert.Equal(16, system.ParticleCount);
        host.Frames(2);
        Assert.Equal(16, system.ParticleCount);
        host.Frames(3);
        // Five frames make 0.25 s, past both the 0.2 s lifetime and the 0.1 s duration, so nothing
        // is left and the system has ended.
        Assert.Equal(0, system.ParticleCount);
        Assert.False(system.IsPlaying);
    }

    [Fact]
    public void Stop_with_children_clears_what_is_shown_on_every_nested_system()
    {
        var host = EngineFixture.Host();
        var parent = host.Scene.CreateObject("win");
        var a = (ParticleSystem)parent.AddComponent(new ParticleSystem { looping = true, rate = 50, burst = 5 });
        var b = (ParticleSystem)host.Scene.CreateObject("stars", parent.Transform).AddComponent(new ParticleSystem { looping = true, burst = 5 });
        host.Frames(1);
        a.Play();
        b.Play();
        host.Frames(5);
        // Both must show something first, or the zero counts after Stop would prove nothing.
        Assert.True(a.ParticleCount > 0 && b.ParticleCount > 0);

        a.Stop(withChildren: true, clear: true);

        Assert.Equal((0, 0), (a.ParticleCount, b.ParticleCount));
        Assert.False(b.IsPlaying);
    }

    [Fact]
    public void Playing_a_sound_again_restarts_it_and_a_clip_ends_unless_it_loops()
    {
        var host = EngineFixture.Host();
        host.FrameTime = 0.25f;
        var go = host.Scene.CreateObject("sfx");
        var once = (AudioSource)go.AddComponent(new AudioSource { clip = new AudioClip("a.wav", 1f) });
        var looped = (AudioSource)go.AddComponent(new AudioSource { clip = new AudioClip("b.wav", 1f), loop = true });
        host.Frames(1);

        once.Play();
        looped.Play();
        host.Frames(2);
        once.Play();
        Assert.Equal((2, 0f), (once.PlayCount, once.Time));
        host.Frames(4);
        Assert.False(once.IsPlaying);
        Assert.True(looped.IsPlaying);
        // This source was not restarted: six frames make 1.5 s, which wraps at 1 s to 0.5 s, while
        // the other has just used up its 1 s clip.
        Assert.Equal(0.5f, looped.Time, 3);

        looped.Stop();
        Assert.False(looped.IsPlaying);
    }
}
