namespace Spyglass.Engine;

/// <summary>
/// Runs its bindings once, at its scene-start step. Scene-start steps run in scene order, so the bindings see
/// everything that objects earlier in the scene set up in theirs.
/// </summary>
public sealed class StartCalls : Component
{
    public List<OperationBinding> onStart = new();

    protected internal override void Start()
    {
        foreach (var binding in onStart)
            binding.Invoke(GameObject);
    }
}
