namespace Spyglass.Engine;

/// <summary>What a curve of a clip drives.</summary>
public enum AnimatedProperty
{
    PositionX,
    PositionY,
    PositionZ,
    ScaleX,
    ScaleY,
    ScaleZ,
    RotationZ,

    /// <summary>Alpha of the target's sprite renderer, image or text.</summary>
    Alpha,

    /// <summary>The target's active flag: on from 0.5 up. Stepped, never blended.</summary>
    Active,
}

/// <summary>One animated value of one object of the clip's hierarchy.</summary>
public sealed class AnimationCurve
{
    /// <summary>Path of the target below the animated object; empty for the object itself.</summary>
    public string path = "";

    public AnimatedProperty property;

    /// <summary>Key times in seconds, ascending.</summary>
    public float[] times = [];

    public float[] values = [];

    public float Evaluate(float time)
    {
        var n = times.Length;
        if (n == 0)
            return 0f;
        if (time <= times[0])
            return values[0];
        if (time >= times[n - 1])
            return values[n - 1];
        var i = Array.BinarySearch(times, time);
        if (i >= 0)
            return values[i];
        i = ~i; // first key after time
        if (property == AnimatedProperty.Active)
            return values[i - 1];
        var t = (time - times[i - 1]) / (times[i] - times[i - 1]);
        return values[i - 1] + (values[i] - values[i - 1]) * t;
    }
}

/// <summary>A call made when the clip's time passes <see cref="time"/>.</summary>
public sealed class AnimationEvent
{
    public float time;

    /// <summary>The operation, for example "Off" of the object's <c>ActiveOff</c>.</summary>
    public string function = "";

    public string? argument;
}

/// <summary>A named clip of keyframes.</summary>
public sealed class AnimationClip
{
    public string name = "";

    /// <summary>Length in seconds; zero takes the last key or event.</summary>
    public float length;

    public bool loop;
    public List<AnimationCurve> curves = new();
    public List<AnimationEvent> events = new();

    public float Length
    {
        get
        {
            if (length > 0)
                return length;
            var end = 0f;
            foreach (var c in curves)
                if (c.times.Length > 0)
                    end = MathF.Max(end, c.times[^1]);
            foreach (var e in events)
                end = MathF.Max(end, e.time);
            return end;
        }
    }
}
