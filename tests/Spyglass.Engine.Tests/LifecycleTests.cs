/*
 * Checks when a scene creates, starts, steps, pauses, destroys and copies its objects. Probe
 * writes its awake and start calls to a journal per scene and counts frame steps in its frames
 * field, and the tests compare these after a known number of frames. Frame steps depend on the
 * object being active along its whole parent chain, while creation and start do not.
 */
namespace Spyglass.Engine.Tests;

public class LifecycleTests
{
    [Fact]
    public void Every_creation_step_runs_before_any_scene_start_step_then_frames_run()
    {
        var host = EngineFixture.Host();
        var a = host.Scene.CreateObject("a");
        a.AddComponent<Probe>();
        var b = host.Scene.CreateObject("b", a.Transform);
        b.AddComponent<Probe>();
        var hidden = host.Scene.CreateObject("hidden");
        hidden.SetActive(false);
        var hiddenProbe = hidden.AddComponent<Probe>();

        host.Frames(3);

        // The awake lines all come before the first start line, so a start step can rely on the
        // other objects being created. The inactive object gets both steps too.
        Assert.Equal(new[] { "awake a", "awake b", "awake hidden", "start a", "start b", "start hidden" }, Probe.JournalOf(host.Scene));
        // Start and the first frame step share a frame, so three frames give three steps.
        Assert.Equal(3, a.GetComponent<Probe>()!.frames);
        Assert.Equal(0, hiddenProbe.frames); // inactive objects get no frame steps
    }

    [Fact]
    public void An_inactive_parent_stops_its_children_and_reactivation_resumes_them()
    {
        var host = EngineFixture.Host();
        var parent = host.Scene.CreateObject("p");
        var child = host.Scene.CreateObject("c", parent.Transform);
        var probe = child.AddComponent<Probe>();
        host.Frames(2);

        parent.SetActive(false);
        // The child's own flag is untouched, which is what lets it resume when the parent is
        // switched on again.
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
        host.Frames(5);
        Assert.Equal(2, probe.frames);

        parent.SetActive(true);
        host.Frames(1);
        Assert.Equal(3, probe.frames);
    }

    [Fact]
    public void A_component_added_while_running_is_created_at_once_and_started_before_its_first_frame()
    {
        var host = EngineFixture.Host();
        var go = host.Scene.CreateObject("late");
        host.Frames(1);

        var probe = go.AddComponent<Probe>();
        // In a running scene awake runs inside AddComponent, while start waits for the next frame.
        Assert.Equal(new[] { "awake late" }, Probe.JournalOf(host.Scene));
        host.Frames(1);

        Assert.Equal(new[] { "awake late", "start late" }, Probe.JournalOf(host.Scene));
        Assert.Equal(1, probe.frames);
    }

    [Fact]
    public void Destroying_an_object_stops_it_now_and_removes_it_at_the_end_of_the_frame()
    {
        var host = EngineFixture.Host();
        var parent = host.Scene.CreateObject("p");
        var go = host.Scene.CreateObject("doomed", parent.Transform);
        var child = host.Scene.CreateObject("child", go.Transform);
        var probe = child.AddComponent<Probe>();
        host.Frames(1);

        host.Scene.Destroy(go);
        // Destroying cuts off the whole subtree at once, before a frame runs; the removal from the
        // parent is checked after the frames below.
        Assert.False(child.ActiveInHierarchy);
        host.Frames(2);

        Assert.Equal(1, probe.frames);
        Assert.Equal(0, parent.Transform.ChildCount);
        Assert.Null(host.Scene.Find("/p/doomed"));
    }

    [Fact]
    public void Copies_of_a_template_get_their_own_components_and_references_inside_the_copy()
    {
        var host = EngineFixture.Host();
        var outside = host.Scene.CreateObject("outside");
        var template = host.Scene.CreateObject("slot");
        template.SetActive(false);
        var icon = host.Scene.CreateObject("icon", template.Transform);
        var probe = template.AddComponent<Probe>();
        probe.tag = "t";
        probe.other = icon;
        probe.peer = outside.AddComponent<Probe>();
        var parent = host.Scene.CreateObject("grid");
        host.Frames(1);

        var copy = host.Scene.Instantiate(template, parent.Transform);
        var copyProbe = copy.GetComponent<Probe>()!;

        Assert.Same(parent.Transform, copy.Transform.Parent);
        // The copy takes over the template's inactive flag, so a caller that wants it shown must
        // activate it.
        Assert.False(copy.ActiveSelf);
        Assert.NotSame(probe, copyProbe);
        Assert.Equal("t", copyProbe.tag);
        Assert.Same(copy.Find("icon"), copyProbe.other); // points into the copy, not the template
        Assert.Same(probe.peer, copyProbe.peer); // a reference outside the template stays
        // Redirecting the copy's references must leave those of the template as they were.
        Assert.Same(icon, probe.other);
    }
}
