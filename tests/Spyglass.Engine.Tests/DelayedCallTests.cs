/*
 * Checks what Invoke does with a method name and a delay in seconds, by stepping a test host frame
 * by frame. Each test attaches a Probe, runs one frame and clears the scene's journal, so that
 * later comparisons see only what the delayed calls wrote. Time moves only through Frames or Run,
 * which makes due times a matter of counting frames.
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
        // Four frames of 0.1 s reach 0.4 s, short of the 0.5 s delay; the fifth frame makes the
        // call due.
        host.Frames(4);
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

        // Asked for in the reverse of due order, so the expected journal can only come from
        // sorting by due time.
        probe.Invoke("Ping", 1f);
        probe.Invoke("Secret", 0.5f);
        go.SetActive(false);
        host.Run(1.1f);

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
        // The name is checked even though the probe's object is already destroyed by now.
        Assert.Throws<ArgumentException>(() => probe.Invoke("NoSuchThing", 1f));
    }

    [Fact]
    public void A_call_due_exactly_on_a_frame_runs_in_that_frame()
    {
        // A quarter second adds up without rounding, so the call falls due on the second frame exactly.
        var host = EngineFixture.Host();
        var probe = host.Scene.CreateObject("p").AddComponent<Probe>();
        host.FrameTime = 0.25f;
        host.Frames(1);
        Probe.JournalOf(host.Scene).Clear();

        probe.Invoke("Ping", 0.5f);
        host.Frames(1);
        Assert.Empty(Probe.JournalOf(host.Scene));
        host.Frames(1);
        Assert.Equal(new[] { "ping p" }, Probe.JournalOf(host.Scene));
    }

    [Fact]
    public void Calls_due_at_the_same_time_run_in_the_order_they_were_asked_for()
    {
        var host = EngineFixture.Host();
        var objects = new[] { "a", "b", "c", "d" }.Select(n => host.Scene.CreateObject(n).AddComponent<Probe>()).ToArray();
        host.FrameTime = 0.25f;
        host.Frames(1);
        Probe.JournalOf(host.Scene).Clear();

        // Interleaved with a later call, so neither the list's end nor its start decides the order.
        objects[0].Invoke("Ping", 0.5f);
        objects[1].Invoke("Ping", 0.5f);
        objects[2].Invoke("Ping", 0.75f);
        objects[3].Invoke("Ping", 0.5f);
        // Three frames make 0.75 s: a, b and d fall due on the second frame, c on the third.
        host.Frames(3);

        Assert.Equal(new[] { "ping a", "ping b", "ping d", "ping c" }, Probe.JournalOf(host.Scene));
    }

    [Fact]
    public void A_zero_delay_call_asked_for_by_a_running_call_waits_for_the_next_frame()
    {
        var host = EngineFixture.Host();
        var probe = host.Scene.CreateObject("p").AddComponent<Probe>();
        host.FrameTime = 0.25f;
        host.Frames(1);
        Probe.JournalOf(host.Scene).Clear();

        probe.Invoke("PingAgain", 0f);
        host.Frames(1);
        // Read after the frame has run, so the match proves that the call ran within that frame
        // and not a later one.
        var frame = host.Scene.FrameCount;
        Assert.Equal(new[] { $"again p at frame {frame}" }, Probe.JournalOf(host.Scene));
        // PingAgain asked for Ping while it ran; the single entry above shows that Ping did not
        // join the same frame.
        host.Frames(1);
        Assert.Equal(new[] { $"again p at frame {frame}", "ping p" }, Probe.JournalOf(host.Scene));
    }
}
