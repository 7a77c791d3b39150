/*
 * Checks Invoke, which runs a component's method by name after a delay, by reading the journal
 * that Probe keeps per scene. The tests run one frame and clear the journal first, so creation and
 * start lines do not mix with the delayed calls.
 */
namespace Spyglass.Engine.Tests;

public class DelayedCallTests
{
    [Fact]
    public void A_delayed_call_runs_once_after_its_delay_in_frame_time()
    {
        var host = EngineFixture.Host();
        var probe = host.Scene.CreateObject("p").AddComponent<Probe>();
        host.FrameTime = 0.1f;
        host.Frames(1);
        Probe.JournalOf(host.Scene).Clear();

        probe.Invoke("Ping", 0.5f);
        host.Frames(4);
        // Four frames make 0.4 s, short of the 0.5 s delay; the fifth makes the call due.
        Assert.Empty(Probe.JournalOf(host.Scene));
        host.Frames(1);
        Assert.Equal(new[] { "ping p" }, Probe.JournalOf(host.Scene));
        host.Frames(10);
        Assert.Single(Probe.JournalOf(host.Scene));
    }

    [Fact]
    public void Delayed_calls_run_in_due_order_private_ones_too_and_also_on_deactivated_objects()
    {
        var host = EngineFixture.Host();
        var go = host.Scene.CreateObject("p");
        var probe = go.AddComponent<Probe>();
        host.Frames(1);
        Probe.JournalOf(host.Scene).Clear();

        probe.Invoke("Ping", 1f);
        probe.Invoke("Secret", 0.5f);
        go.SetActive(false);
        host.Run(1.1f);

        // Being inactive holds up neither call, and the shorter delay goes first although it was
        // asked for second.
        Assert.Equal(new[] { "secret p", "ping p" }, Probe.JournalOf(host.Scene));
    }

    [Fact]
    public void A_destroyed_object_gets_no_delayed_call_and_an_unknown_operation_is_refused()
    {
        var host = EngineFixture.Host();
        var go = host.Scene.CreateObject("p");
        var probe = go.AddComponent<Probe>();
        host.Frames(1);
        Probe.JournalOf(host.Scene).Clear();

        probe.Invoke("Ping", 0.1f);
        host.Scene.Destroy(go);
        host.Run(1f);

        Assert.Empty(Probe.JournalOf(host.Scene));
        // An unknown name throws in Invoke itself, not when the delay runs out.
        Assert.Throws<ArgumentException>(() => probe.Invoke("NoSuchThing", 1f));
    }
}
