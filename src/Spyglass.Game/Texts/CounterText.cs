using Spyglass.Engine;

namespace Spyglass.Game;

/// <summary>
/// A label that shows one of the player's counters ("Coins" or "Keys") wherever a popup needs it, rewritten only
/// when the number changes.
/// </summary>
public sealed class CounterText : Component
{
    public Main? main;
    public string counter = "Coins";

    private Text? _text;
    private int _shown = int.MinValue;

    protected override void Start() => _text = GetComponent<Text>();

    protected override void Update(float deltaTime)
    {
        if (main is null || _text is null)
            return;
        var value = counter == "Keys" ? main.Keys : main.Coins;
        if (value == _shown)
            return;
        _shown = value;
        _text.text = Localization.Number(value);
    }
}
