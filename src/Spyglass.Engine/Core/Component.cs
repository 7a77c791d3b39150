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

    protected internal virtual void Awake() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update(float deltaTime) { }

    /// <summary>Called on a copy made by <see cref="Scene.Instantiate"/> after its fields were copied.</summary>
    protected internal virtual void OnCloned() { }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    /// <summary>Runs the named operation of this component after <paramref name="delaySeconds"/>.</summary>
    public void Invoke(string operation, float delaySeconds) => Scene.Schedule(this, operation, delaySeconds);
}
