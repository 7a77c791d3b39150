namespace Spyglass.Engine;

/// <summary>
/// Behaviour attached to a scene object. The scene calls <see cref="Awake"/> once when the component is created,
/// <see cref="Start"/> once before its first frame, and <see cref="Update"/> every frame while the object is active
/// in the hierarchy and the component is enabled.
/// </summary>
public abstract class Component
{
    public GameObject GameObject { get; internal set; } = null!;
    public Transform Transform => GameObject.Transform;
    public Scene Scene => GameObject.Scene ?? throw new InvalidOperationException($"'{GameObject.Name}' is not in a scene.");
    public bool Enabled { get; set; } = true;

    internal bool Awoken;
    internal bool Started;

    /// <summary>True when the component takes part in frames and events.</summary>
    public bool IsLive => Enabled && GameObject.ActiveInHierarchy;

    /// <summary>
    /// The creation step, once: when the scene begins for what it held then, else as soon as the component joins a
    /// begun scene, active or not. Every component of a beginning scene is awake before any of them starts, so
    /// references set up in the scene may be read here, but the other components' own set-up may not have run yet.
    /// </summary>
    protected internal virtual void Awake() { }

    /// <summary>
    /// The scene-start step, once, after every creation step of the scene: at its beginning, or for a component
    /// joining later in the next frame, after its pointer events and before its frame steps. Never for a destroyed
    /// object.
    /// </summary>
    protected internal virtual void Start() { }

    /// <summary>
    /// The frame step, every frame after the pointer events and the scene-start steps, while the component is
    /// <see cref="IsLive"/>. Only components that override it are called. <paramref name="deltaTime"/> is the
    /// frame's time in seconds.
    /// </summary>
    protected internal virtual void Update(float deltaTime) { }

    /// <summary>Called on a copy made by <see cref="Scene.Instantiate"/> after its fields were copied.</summary>
    protected internal virtual void OnCloned() { }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    /// <summary>Runs the named operation of this component after <paramref name="delaySeconds"/>.</summary>
    public void Invoke(string operation, float delaySeconds) => Scene.Schedule(this, operation, delaySeconds);
}
