namespace Spyglass.Engine;

/// <summary>Where a frame's input comes from: the window's event queue, a replayed script, or nothing.</summary>
public interface IFrameInput
{
    /// <summary>
    /// Feeds the input that arrived before frame <paramref name="frame"/> (counted from 0) into
    /// <paramref name="pointer"/>. Returns false when the user asked to quit.
    /// </summary>
    bool Drain(PointerMapper pointer, long frame);
}

/// <summary>What follows the scene's audio sources: the mixer of a sound card, or nothing headless.</summary>
public interface IAudioSync
{
    void Sync(IReadOnlyList<AudioSource> sources);
}

/// <summary>What shows a frame's draw list: the window's renderer, or nothing headless.</summary>
public interface IFrameOutput
{
    void Draw(Scene scene, DrawList list);
}

/// <summary>
/// One frame, in the same order for every host: input drained into the pointer mapper and the controls, the
/// controls' cursor and pan moved, the mapper's synthetic gestures advanced, the scene stepped, the audio state
/// handed on, the draw list built and shown. The window and the headless host both run it, so a test without a display does exactly the window's work in the window's order.
/// </summary>
public sealed class FrameSequence
{
    private readonly Scene _scene;

    public FrameSequence(Scene scene, PointerMapper pointer, IFrameInput? input = null, IAudioSync? audio = null, IFrameOutput? output = null)
    {
        _scene = scene;
        Pointer = pointer;
        Controls = new Controls(scene, pointer);
        pointer.Controls = Controls;
        Input = input;
        Audio = audio;
        Output = output;
    }

    public PointerMapper Pointer { get; }

    /// <summary>The keyboard and gamepad controls, fed by the input like the pointer.</summary>
    public Controls Controls { get; }
    public IFrameInput? Input { get; set; }
    public IAudioSync? Audio { get; set; }
    public IFrameOutput? Output { get; set; }

    /// <summary>Frames run so far; the next frame's number.</summary>
    public long Frame { get; private set; }

    /// <summary>Runs one frame of <paramref name="deltaTime"/> seconds. False, with nothing run, when the input asked to quit.</summary>
    public bool Step(float deltaTime)
    {
        if (Input is not null && !Input.Drain(Pointer, Frame))
            return false;
        Controls.Tick(deltaTime);
        Pointer.Tick();
        _scene.Step(deltaTime);
        Audio?.Sync(_scene.AudioSources);
        var list = _scene.BuildDrawList();
        Output?.Draw(_scene, list);
        Frame++;
        return true;
    }
}
