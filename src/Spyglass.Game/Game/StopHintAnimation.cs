using Spyglass.Engine;

namespace Spyglass.Game;

/// <summary>On a hint icon: its reminder clip calls this at the end of each round, and the reminder stops once a find cleared it.</summary>
public sealed class StopHintAnimation : Component
{
    public Main? main;
    private Animation? _anim;

    public void HintAnimationStop()
    {
        _anim = GetComponent<Animation>();
        if (main is { Help: false })
            _anim?.Stop();
    }
}
