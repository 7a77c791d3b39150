namespace Spyglass.Engine;

/// <summary>
/// Plays named clips on its object and the object's children. Events of a clip call an operation by name on the
/// animated object's components (for example "Off" at the end of "popupOut" hides the popup).
/// </summary>
public sealed class Animation : Component
{
    public List<AnimationClip> clips = new();

    /// <summary>Name of the clip that <see cref="Play()"/> plays.</summary>
    public string? defaultClip;

    /// <summary>Plays the default clip whenever the object becomes active.</summary>
    public bool playAutomatically;

    private AnimationClip? _current;
    private float _time;
    private Transform?[] _targets = [];
    private readonly Dictionary<AnimationClip, Transform?[]> _targetCache = new();

    public bool IsPlaying => _current is not null;
    public string? CurrentClip => _current?.name;

    public AnimationClip? GetClip(string name)
    {
        foreach (var c in clips)
            if (c.name == name)
                return c;
        return null;
    }

    /// <summary>Whether the object was live at the last clip step; a clip that plays automatically starts on each activation.</summary>
    internal bool WasLive;

    /// <summary>Plays the default clip from its start.</summary>
    public void Play()
    {
        var name = defaultClip ?? (clips.Count > 0 ? clips[0].name : null);
        if (name is not null)
            Play(name);
    }

    /// <summary>Plays a clip from its start; returns false when there is no clip of that name.</summary>
    public bool Play(string name)
    {
        var clip = GetClip(name);
        if (clip is null)
        {
            GameObject.Scene?.Services.Log.Write(LogLevel.Warning, $"{GameObject}: no clip '{name}'.");
            return false;
        }
        _current = clip;
        _time = 0f;
        _targets = ResolveTargets(clip);
        Sample(clip, 0f);
        FireEvents(clip, -1f, 0f);
        return true;
    }

    public void Stop() => _current = null;

    protected internal override void OnCloned()
    {
        _current = null;
        _targetCache.Clear();
        _targets = [];
    }

    /// <summary>Advances the clip; the scene calls this after the components' frame steps.</summary>
    internal void Advance(float deltaTime)
    {
        var clip = _current;
        if (clip is null)
            return;
        var length = clip.Length;
        var previous = _time;
        _time += deltaTime;
        if (clip.loop && length > 0f)
        {
            if (_time >= length)
            {
                FireEvents(clip, previous, length);
                if (_current != clip)
                    return;
                _time %= length;
                previous = -1f;
            }
            Sample(clip, _time);
            FireEvents(clip, previous, _time);
            return;
        }
        var end = _time >= length;
        if (end)
            _time = length;
        Sample(clip, _time);
        if (end)
            _current = null; // stopped before the events so an event may start another clip
        FireEvents(clip, previous, _time);
    }

    private void Sample(AnimationClip clip, float time)
    {
        for (var i = 0; i < clip.curves.Count; i++)
        {
            var target = _targets[i];
            if (target is null)
                continue;
            var curve = clip.curves[i];
            var v = curve.Evaluate(time);
            switch (curve.property)
            {
                case AnimatedProperty.PositionX: target.LocalPosition = target.LocalPosition with { X = v }; break;
                case AnimatedProperty.PositionY: target.LocalPosition = target.LocalPosition with { Y = v }; break;
                case AnimatedProperty.PositionZ: target.LocalPosition = target.LocalPosition with { Z = v }; break;
                case AnimatedProperty.ScaleX: target.LocalScale = target.LocalScale with { X = v }; break;
                case AnimatedProperty.ScaleY: target.LocalScale = target.LocalScale with { Y = v }; break;
                case AnimatedProperty.ScaleZ: target.LocalScale = target.LocalScale with { Z = v }; break;
                case AnimatedProperty.RotationZ: target.LocalEulerAngles = target.LocalEulerAngles with { Z = v }; break;
                case AnimatedProperty.Alpha: SetAlpha(target.GameObject, v); break;
                case AnimatedProperty.Active: target.GameObject.SetActive(v >= 0.5f); break;
            }
        }
    }

    private static void SetAlpha(GameObject go, float alpha)
    {
        foreach (var c in go.Components)
        {
            switch (c)
            {
                case SpriteRenderer r: r.color = r.color.WithAlpha(alpha); break;
                case Graphic g when g.color.A != alpha:
                    g.color = g.color.WithAlpha(alpha);
                    g.MarkChanged();
                    break;
            }
        }
    }

    /// <summary>Fires the events with times in (from, to]; an event at 0 fires when the clip starts.</summary>
    private void FireEvents(AnimationClip clip, float from, float to)
    {
        foreach (var e in clip.events)
        {
            if (e.time > from && e.time <= to)
                Fire(e);
        }
    }

    private void Fire(AnimationEvent e)
    {
        foreach (var c in GameObject.Components)
        {
            var table = OperationTable.For(c.GetType());
            if (e.argument is not null && table.TryGetWithText(e.function, out var withText))
            {
                withText(c, e.argument);
                return;
            }
            if (table.TryGet(e.function, out var plain))
            {
                plain(c);
                return;
            }
        }
        GameObject.Scene?.Services.Log.Write(LogLevel.Warning, $"{GameObject}: no operation '{e.function}' for a clip event.");
    }

    private Transform?[] ResolveTargets(AnimationClip clip)
    {
        if (_targetCache.TryGetValue(clip, out var cached))
            return cached;
        var targets = new Transform?[clip.curves.Count];
        for (var i = 0; i < targets.Length; i++)
            targets[i] = clip.curves[i].path.Length == 0 ? Transform : Transform.Find(clip.curves[i].path);
        _targetCache[clip] = targets;
        return targets;
    }
}
