using Spyglass.Engine;

namespace Spyglass.Game;

/// <summary>For clip events: hides, or removes, the object it sits on.</summary>
public sealed class ActiveOff : Component
{
    private void Off() => GameObject.SetActive(false);

    private void DestroyClone() => Scene.Destroy(GameObject);
}
