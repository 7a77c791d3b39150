/*
 * Checks the texts of the interface and the consent popup by starting a GameRig with a given
 * device language and reading the Text components by scene path. One test also finds an item, to
 * see which counter is rewritten.
 */
using Spyglass.Engine;

namespace Spyglass.Game.Tests;

public class TextTests
{
    [Theory]
    [InlineData(SystemLanguage.English, "Left to find: 5", "Hint")]
    [InlineData(SystemLanguage.Hebrew, "Left to find: 5", "Hint")]
    [InlineData(SystemLanguage.Chinese, "Left to find: 5", "Hint")]
    [InlineData(SystemLanguage.German, "Noch zu finden: 5", "Hinweis")]
    public void The_interface_speaks_the_device_language_with_english_as_the_fallback(SystemLanguage language, string counter, string hint)
    {
        var rig = new GameRig(savedLevel: 4, language: language);
        Assert.Equal(counter, rig.CounterText.text);
        Assert.Equal(hint, rig.Find<Text>("/Canvas/WideUI/Bottom/HintButton/Caption").text);
    }

    [Fact]
    public void A_find_rewrites_only_the_counter_of_the_interface_set_in_view()
    {
        var rig = new GameRig(savedLevel: 4);
        var tablet = rig.Find<Text>("/Canvas/TabletUI/Bottom/Counter/Text");
        // Read before the tap, because the tablet set is expected to keep its old text while the
        // visible counter drops from 5 to 4.
        var before = tablet.text;
        rig.TapWanted();
        rig.Host.Frame();
        Assert.Equal("Left to find: 4", rig.CounterText.text);
        Assert.Equal(before, tablet.text);
    }

    [Fact]
    public void The_consent_texts_follow_the_language_rules()
    {
        var turkish = new GameRig(language: SystemLanguage.Turkish);
        var korean = new GameRig(language: SystemLanguage.Korean);
        var english = new GameRig();
        string Consent(GameRig r) => r.Find<Text>("/Canvas/Gdpr/Message").text;
        Assert.Equal(Consent(english), Consent(turkish)); // Turkish shares the English consent
        // Korean must differ, otherwise the equality above would also hold if every language
        // showed English.
        Assert.NotEqual(Consent(english), Consent(korean));
    }
}
