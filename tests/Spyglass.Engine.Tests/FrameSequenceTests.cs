/*
 * Checks the order of work within one frame and the ways input gets into it, by driving a headless
 * host frame by frame. A journal plugged in at the input, audio and output ends of the sequence
 * shares one list of lines with a probe component in the scene, so that list shows the order
 * across all of them. The other tests feed the scene through the host's pointer, a replayed script
 * or the back key, then read the touch count, the frame counter or the handlers' lines.
 */
using System.Numerics;

namespace Spyglass.Engine.Tests;

public class FrameSequenceTests
{
    private sealed class Journal : IFrameInput, IAudioSync, IFrameOutput
    {
        public readonly List<string> Lines = new();
        public Action<PointerMapper, long>? OnDrain;
        public bool Quit;

        /// <summary>
        /// The line is added before the callback runs, so whatever the callback causes is listed
        /// after it. Returning false ends the sequence's step early.
        /// </summary>
        public bool Drain(PointerMapper pointer, long frame)
        {
            Lines.Add($"input {frame}");
            OnDrain?.Invoke(pointer, frame);
            return !Quit;
        }

        public void Sync(IReadOnlyList<AudioSource> sources) => Lines.Add($"audio {sources.Count(s => s.IsPlaying)}");
        public void Draw(Scene scene, DrawList list) => Lines.Add($"draw {list.Count}");
    }

    private sealed class StepProbe : Component
    {
        public List<string>? lines;
        /// <summary>
        /// Writes the touch count as the step sees it, which tells whether input drained in this
        /// frame has already been applied. The list must be set before the first step.
        /// </summary>
        protected override void Update(float deltaTime) => lines!.Add($"step {Scene.Input.TouchCount}");
    }

    [Fact]
    public void A_frame_drains_input_then_steps_then_hands_on_audio_then_draws()
    {
        var host = EngineFixture.Host(200, 100);
        var journal = new Journal();
        var go = host.Scene.CreateObject("Probe");
        go.AddComponent(new StepProbe { lines = journal.Lines });
        go.AddComponent(new SpriteRenderer { sprite = new Sprite("white", 4, 4) });
        var sound = (AudioSource)go.AddComponent(new AudioSource { clip = new AudioClip("a", 1f) });
        // A press arriving with the frame's input is seen by the same frame's step.
        journal.OnDrain = (p, f) =>
        {
            if (f == 1)
            {
                p.MouseDown(100, 50);
                sound.Play();
            }
        };
        host.Sequence.Input = journal;
        host.Sequence.Audio = journal;
        host.Sequence.Output = journal;
        host.Frames(2);
        // Frame 1 differs from frame 0 in both counts: the press and the sound started while
        // draining show up in that same frame's step and audio lines.
        Assert.Equal(["input 0", "step 0", "audio 0", "draw 1", "input 1", "step 1", "audio 1", "draw 1"], journal.Lines);
        Assert.Equal(2, host.Sequence.Frame);

        // A step that is told to quit returns false and counts as no frame: the sequence and the
        // scene both stay at 2.
        journal.Quit = true;
        Assert.False(host.Sequence.Step(host.FrameTime));
        Assert.Equal(2, host.Sequence.Frame);
        Assert.Equal(2, host.Scene.FrameCount);
    }

    [Fact]
    public void A_wheel_step_in_the_window_reaches_the_scene_as_a_pinch_over_the_following_frames()
    {
        // The mapper's synthetic fingers advance once per frame, before the step: the headless host does it too.
        var host = EngineFixture.Host(200, 100);
        host.Pointer.Wheel(1f, 100, 50);
        var counts = new List<int>();
        // The fingers press on frame 0, move for PinchFrames frames and lift on the one after, so
        // index PinchFrames is the last with two touches. The loop runs past the release to see
        // the count fall to zero.
        for (var i = 0; i < PointerMapper.PinchFrames + 3; i++)
        {
            host.Frame();
            counts.Add(host.Scene.Input.TouchCount);
        }
        Assert.Equal(2, counts[0]);
        Assert.Equal(2, counts[PointerMapper.PinchFrames]);
        Assert.Equal(0, counts[^1]);
        Assert.False(host.Pointer.PinchRunning);
    }

    [Fact]
    public void A_script_plays_its_frames_from_the_first_frame_it_is_drained_on()
    {
        var host = EngineFixture.Host(200, 100);
        host.Frames(5);
        // Script frames are relative to the start of the replay: after five frames already run,
        // script frame 0 is sequence frame 5. Ending at 4 plays frames 0 to 4, which gives the 10
        // below, and the replay leaves no input attached.
        var script = new InputScript().Add(0, InputScript.Kind.Down, new Vector2(20, 80)).Add(2, InputScript.Kind.Move, new Vector2(30, 70))
            .Add(3, InputScript.Kind.Up, new Vector2(30, 70)).EndAt(4);
        host.Replay(script);
        Assert.Equal(10, host.Sequence.Frame);
        Assert.Null(host.Sequence.Input);
        // The logical positions came back through window coordinates unchanged (y up on the screen).
        Assert.Equal(new Vector2(30, 70), host.Scene.Input.PointerPosition);
        Assert.Equal(0, host.Scene.Input.TouchCount);
        Assert.Equal(script.Format(), InputScript.Parse(script.Format()).Format());
    }

    private sealed class BackProbe : Component, IBackHandler
    {
        public List<string>? lines;
        public string name = "";
        public void OnBack() => lines!.Add($"back {name} {Scene.Input.TouchCount}");
    }

    [Fact]
    public void The_back_key_reaches_the_first_live_handler_in_order_with_the_pointer_and_a_script_carries_it()
    {
        // The inactive handler comes first in creation order and is passed over; the second live
        // one hears nothing, because the first takes the key.
        var host = EngineFixture.Host(200, 100);
        var lines = new List<string>();
        var off = host.Scene.CreateObject("Off");
        off.AddComponent(new BackProbe { lines = lines, name = "off" });
        off.SetActive(false);
        host.Scene.CreateObject("First").AddComponent(new BackProbe { lines = lines, name = "first" });
        host.Scene.CreateObject("Second").AddComponent(new BackProbe { lines = lines, name = "second" });
        // Queued after a press in the same frame, it sees the press already applied.
        host.Pointer.MouseDown(10, 10);
        host.Back();
        Assert.Equal(["back first 1"], lines);

        // The script lifts the press made above: window y 10 in a screen 100 high is logical y 90.
        // By the back key on frame 2 no touch is left, hence the 0 in the second line.
        var script = InputScript.Parse("0 up 10 90\n2 back\n3 end\n");
        Assert.Equal(InputScript.Kind.Back, script.Entries[1].Kind);
        Assert.Equal("0 up 10 90\n2 back\n3 end\n", script.Format());
        host.Replay(script);
        Assert.Equal(["back first 1", "back first 0"], lines);
        // The back key has no position, so a line that gives it one is refused.
        Assert.Throws<FormatException>(() => InputScript.Parse("1 back 10 10\n"));
    }
}
