using Spyglass.Engine;

namespace Spyglass.Game;

/// <summary>For clip events: hides, or removes, the object it sits on.</summary>
public sealed class ActiveOff : Component
{
    public void Off() => GameObject.SetActive(false);

    public void DestroyClone() => Scene.Destroy(GameObject);
}
