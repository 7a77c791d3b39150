using System.Reflection;

namespace Spyglass.Engine;

/// <summary>
/// The running scene: its objects, the frame loop, pointer dispatch, delayed calls and the draw list.
/// Frame order: pointer events, due callbacks of the platform services, pending scene-start steps, the components'
/// frame steps, due delayed calls, clips, particles and sounds, then destruction of objects destroyed during the frame.
/// </summary>
public sealed partial class Scene
{
    private readonly List<GameObject> _roots = new();
    private readonly List<Component> _updatables = new();
    private readonly List<Component> _pendingStart = new();
    private readonly List<Animation> _animations = new();
    private readonly List<ParticleSystem> _particles = new();
    private readonly List<AudioSource> _audio = new();
    private readonly List<Collider2D> _colliders = new();
    private readonly List<Graphic> _graphics = new();
    private readonly List<Canvas> _canvases = new();
    private readonly List<IBackHandler> _backHandlers = new();
    private readonly List<GameObject> _destroyQueue = new();
    private readonly List<Component> _removedComponents = new();
    private readonly List<DelayedCall> _delayed = new();
    private long _delayedSeq;
    private bool _hierarchyDirty = true;
    private int _fittedWidth = -1, _fittedHeight = -1;

    /// <summary>
    /// Shared by all scenes, hence the lock in OverridesUpdate; it saves a reflection lookup for
    /// each further component of a known type.
    /// </summary>
    private static readonly Dictionary<Type, bool> UpdateOverridden = new();

    public Scene(HostServices services)
    {
        Services = services;
        Camera = new Camera(services.Screen);
        Input = new Input();
        Input.ScrollTarget = HasScrollHandlerAt;
    }

    public HostServices Services { get; }
    public Camera Camera { get; }
    public Input Input { get; }
    public IReadOnlyList<GameObject> Roots => _roots;
    public IReadOnlyList<AudioSource> AudioSources => _audio;
    public ScreenInfo Screen => Services.Screen;

    /// <summary>Seconds of frame time since the scene started.</summary>
    public double Time { get; private set; }

    public float DeltaTime { get; private set; }
    public long FrameCount { get; private set; }
    public bool HasBegun { get; private set; }

    /// <summary>Pixels the pointer must travel before a press becomes a drag (and stops being a click).</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>Language hint for text layout (picks the regional face of shared scripts).</summary>
    public SystemLanguage TextLanguage { get; set; } = SystemLanguage.English;

    /// <summary>True while the interface language reads from right to left; <see cref="InterfaceRow"/>s mirror for it.</summary>
    public bool RightToLeft { get; set; }

    /// <summary>Adds an object (with its children) at the root or under <paramref name="parent"/>.</summary>
    public GameObject Add(GameObject go, Transform? parent = null)
    {
        if (go.Scene is not null)
            throw new InvalidOperationException($"'{go.Name}' is in a scene already.");
        if (parent is null)
            _roots.Add(go);
        else
            go.Transform.AttachInitial(parent);
        go.UpdateInterfaceFlag();
        Attach(go);
        _hierarchyDirty = true;
        return go;
    }

    public GameObject CreateObject(string name, Transform? parent = null) => Add(new GameObject(name), parent);

    /// <summary>Finds an object by path: "/Root/Child" (or "Root/Child") from the scene's roots.</summary>
    public GameObject? Find(string path)
    {
        // For "/Root/Child" the first part is "Root" and the rest, "Child", goes to
        // Transform.Find.
        var span = path.AsSpan().TrimStart('/');
        var slash = span.IndexOf('/');
        var first = slash < 0 ? span : span[..slash];
        foreach (var root in _roots)
        {
            if (!first.SequenceEqual(root.Name))
                continue;
            if (slash < 0)
                return root;
            // Roots may share a name, so a failed search below one goes on to the next.
            var found = root.Transform.Find(span[(slash + 1)..]);
            if (found is not null)
                return found.GameObject;
        }
        return null;
    }

    /// <summary>Runs every component's creation step, then every scene-start step. Once.</summary>
    public void Begin()
    {
        if (HasBegun)
            return;
        HasBegun = true;
        FitCanvases();
        // The components are gathered first because an Awake may add objects, and changing _roots
        // while it is enumerated would throw. Separate passes let a Start rely on the Awake of
        // every component gathered here.
        var all = new List<Component>();
        foreach (var root in _roots)
            Collect(root, all);
        foreach (var c in all)
            RunAwake(c);
        foreach (var c in all)
            RunStart(c);
        _pendingStart.Clear();
    }

    /// <summary>One frame with <paramref name="deltaTime"/> seconds since the previous one.</summary>
    public void Step(float deltaTime)
    {
        if (!HasBegun)
            Begin();
        DeltaTime = deltaTime;
        Time += deltaTime;
        FrameCount++;
        FitCanvases();

        DispatchInput();
        Services.MainLoop.RunDue(Time);

        for (var i = 0; i < _pendingStart.Count; i++)
            RunStart(_pendingStart[i]);
        _pendingStart.Clear();

        var n = _updatables.Count;
        for (var i = 0; i < n && i < _updatables.Count; i++)
        {
            var c = _updatables[i];
            if (c.Started && c.IsLive)
                c.Update(deltaTime);
        }

        RunDueCalls();

        // Cheap tests first: most clips and effects of a scene stand idle on inactive objects.
        n = _animations.Count;
        for (var i = 0; i < n && i < _animations.Count; i++)
        {
            var a = _animations[i];
            if (!a.playAutomatically)
            {
                if (a.IsPlaying && a.IsLive)
                    a.Advance(deltaTime);
                continue;
            }
            var live = a.IsLive;
            if (live && !a.WasLive)
                a.Play();
            else if (live)
                a.Advance(deltaTime);
            a.WasLive = live;
        }
        for (var i = 0; i < _particles.Count; i++)
        {
            var p = _particles[i];
            if ((p.IsPlaying || p.ParticleCount > 0) && p.IsLive)
                p.Simulate(deltaTime);
        }
        for (var i = 0; i < _audio.Count; i++)
            _audio[i].Advance(deltaTime);

        if (_destroyQueue.Count > 0 || _removedComponents.Count > 0)
            FlushDestroyed();
    }

    /// <summary>Copies <paramref name="template"/> with its children and components under <paramref name="parent"/>.</summary>
    public GameObject Instantiate(GameObject template, Transform? parent)
    {
        // Comparing by reference keeps two objects apart even where their type defines its own
        // equality.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CloneTree(template, map);
        // Must come before Add, which in a begun scene runs Awake on the copy at once. OnCloned
        // then follows Awake but precedes the queued Start.
        RemapReferences(copy, map);
        Add(copy, parent);
        foreach (var c in EnumerateComponents(copy))
            c.OnCloned();
        return copy;
    }

    /// <summary>Destroys an object and its children at the end of the frame; from now on it is inactive.</summary>
    public void Destroy(GameObject go)
    {
        // Children of a destroyed object are marked too, so destroying one of them afterwards adds
        // no second queue entry.
        if (go.IsDestroyed)
            return;
        MarkDestroyed(go);
        _destroyQueue.Add(go);
    }

    /// <summary>Runs <paramref name="operation"/> of <paramref name="target"/> after a delay, on the frame loop.</summary>
    public void Schedule(Component target, string operation, float delaySeconds)
    {
        // The name is resolved now, so an unknown operation fails at the caller and not when the
        // call falls due.
        if (!OperationTable.For(target.GetType()).TryGet(operation, out var action))
            throw new ArgumentException($"{target.GetType().Name} has no operation '{operation}'.", nameof(operation));
        var call = new DelayedCall(Time + Math.Max(0f, delaySeconds), _delayedSeq++, target, action);
        var i = _delayed.Count;
        // Searches from the end for the place that keeps the order. With due times 1, 2, 2, a new
        // 1.5 goes to index 1, and a new 2 goes to index 3, behind its equals.
        while (i > 0 && _delayed[i - 1].CompareTo(call) > 0)
            i--;
        _delayed.Insert(i, call);
    }

    public int PendingDelayedCalls => _delayed.Count;

    /// <summary>Destroys an object and takes it out of its parent at once, so a new object of the same name can take its place this frame.</summary>
    internal void Release(GameObject go)
    {
        if (go.IsDestroyed)
            return;
        Destroy(go);
        if (go.Transform.Parent is null)
            _roots.Remove(go);
        else
            go.Transform.DetachFromParent();
        _hierarchyDirty = true;
    }

    /// <summary>Takes a component off its object; it stops at once and leaves the scene's lists at the end of the frame.</summary>
    internal void RemoveComponent(Component c)
    {
        if (!c.GameObject.RemoveComponentFromList(c))
            return;
        c.Enabled = false;
        _removedComponents.Add(c);
        _drawSlotsDirty = true;
    }

    internal void OnComponentAdded(Component c)
    {
        _drawSlotsDirty = true;
        Register(c);
        if (HasBegun)
        {
            RunAwake(c);
            _pendingStart.Add(c);
        }
    }

    internal void OnHierarchyChanged() => _hierarchyDirty = true;

    /// <summary>An object moved to or from the top level joins or leaves the roots, so every walk meets it exactly once.</summary>
    internal void SetRoot(GameObject go, bool isRoot)
    {
        if (isRoot)
        {
            if (!_roots.Contains(go))
                _roots.Add(go);
        }
        else
        {
            _roots.Remove(go);
        }
        _hierarchyDirty = true;
    }

    private void Attach(GameObject go)
    {
        // Set before the components wake, so that an Awake can already reach the scene.
        go.Scene = this;
        foreach (var c in go.Components)
        {
            Register(c);
            if (HasBegun)
            {
                RunAwake(c);
                _pendingStart.Add(c);
            }
        }
        for (var i = 0; i < go.Transform.ChildCount; i++)
            Attach(go.Transform.GetChild(i).GameObject);
    }

    private void Register(Component c)
    {
        if (OverridesUpdate(c.GetType()))
            _updatables.Add(c);
        switch (c)
        {
            case Animation a: _animations.Add(a); break;
            case ParticleSystem p: _particles.Add(p); break;
            case AudioSource s: _audio.Add(s); break;
            case Collider2D col: _colliders.Add(col); break;
            case Graphic g: _graphics.Add(g); break;
            case IBackHandler b: _backHandlers.Add(b); break;
            case Canvas cv:
                _canvases.Add(cv);
                c.GameObject.UpdateInterfaceFlag();
                _fittedWidth = -1;
                break;
        }
    }

    private void Unregister(Component c)
    {
        _updatables.Remove(c);
        _pendingStart.Remove(c);
        switch (c)
        {
            case Animation a: _animations.Remove(a); break;
            case ParticleSystem p: _particles.Remove(p); break;
            case AudioSource s: _audio.Remove(s); break;
            case Collider2D col: _colliders.Remove(col); break;
            case Graphic g: _graphics.Remove(g); break;
            case Canvas cv: _canvases.Remove(cv); break;
            case IBackHandler b: _backHandlers.Remove(b); break;
        }
    }

    private static bool OverridesUpdate(Type t)
    {
        lock (UpdateOverridden)
        {
            if (!UpdateOverridden.TryGetValue(t, out var v))
            {
                var m = t.GetMethod(nameof(Component.Update), BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public,
                    [typeof(float)]);
                // The declaring type is Component only if no class in between overrides the
                // method, so a type that inherits an override from its base counts too.
                v = m is not null && m.DeclaringType != typeof(Component);
                UpdateOverridden[t] = v;
            }
            return v;
        }
    }

    private static void RunAwake(Component c)
    {
        if (c.Awoken)
            return;
        // Set before the call, so that re-entry from within Awake cannot run it twice.
        c.Awoken = true;
        c.Awake();
    }

    private static void RunStart(Component c)
    {
        // Only destruction prevents a Start; an inactive object's components are started as well.
        if (c.Started || c.GameObject.IsDestroyed)
            return;
        c.Started = true;
        c.Start();
    }

    private void FitCanvases()
    {
        if (_fittedWidth == Screen.Width && _fittedHeight == Screen.Height)
            return;
        _fittedWidth = Screen.Width;
        _fittedHeight = Screen.Height;
        foreach (var cv in _canvases)
            if (cv.Transform.Parent is null)
                cv.Fit(Screen.Width, Screen.Height);
    }

    private void RunDueCalls()
    {
        // Calls scheduled by a call that runs now wait for a later frame, so a zero delay cannot loop forever.
        var now = Time;
        var limit = _delayedSeq;
        // A call added meanwhile is due no earlier than now and has a higher number, so it sorts
        // behind the old calls that are due. Stopping at it leaves none of them out.
        while (_delayed.Count > 0 && _delayed[0].Due <= now && _delayed[0].Seq < limit)
        {
            var call = _delayed[0];
            // Removed before it runs, because the action may schedule calls and shift the
            // positions.
            _delayed.RemoveAt(0);
            if (!call.Target.GameObject.IsDestroyed)
                call.Action(call.Target);
        }
    }

    private void MarkDestroyed(GameObject go)
    {
        go.IsDestroyed = true;
        _drawSlotsDirty = true;
        for (var i = 0; i < go.Transform.ChildCount; i++)
            MarkDestroyed(go.Transform.GetChild(i).GameObject);
    }

    private void FlushDestroyed()
    {
        foreach (var c in _removedComponents)
            Unregister(c);
        _removedComponents.Clear();
        foreach (var go in _destroyQueue)
        {
            foreach (var c in EnumerateComponents(go))
                Unregister(c);
            if (go.Transform.Parent is null)
                _roots.Remove(go);
            else
                go.Transform.DetachFromParent();
        }
        _destroyQueue.Clear();
        _hierarchyDirty = true;
    }

    private static void Collect(GameObject go, List<Component> into)
    {
        foreach (var c in go.Components)
            into.Add(c);
        for (var i = 0; i < go.Transform.ChildCount; i++)
            Collect(go.Transform.GetChild(i).GameObject, into);
    }

    private static IEnumerable<Component> EnumerateComponents(GameObject go)
    {
        // Builds the whole list before returning, so callers may change the tree while they go
        // through it.
        var list = new List<Component>();
        Collect(go, list);
        return list;
    }

    /// <summary>Numbers every object depth-first; draw order and hit order follow it.</summary>
    internal void EnsureHierarchyOrder()
    {
        if (!_hierarchyDirty)
            return;
        var index = 0;
        foreach (var root in _roots)
            Number(root, ref index);
        _hierarchyDirty = false;
        _drawSlotsDirty = true;
    }

    private static void Number(GameObject go, ref int index)
    {
        // A parent is numbered before its children: root A with children B and C, then root D, get
        // 0, 1, 2, 3.
        go.HierarchyIndex = index++;
        for (var i = 0; i < go.Transform.ChildCount; i++)
            Number(go.Transform.GetChild(i).GameObject, ref index);
    }

    private readonly record struct DelayedCall(double Due, long Seq, Component Target, Action<Component> Action)
    {
        public int CompareTo(DelayedCall other)
        {
            // Calls with equal due times run in the order they were scheduled.
            var c = Due.CompareTo(other.Due);
            return c != 0 ? c : Seq.CompareTo(other.Seq);
        }
    }
}
