/*
 * Checks the order in which popups, dims and notices are drawn and the order in which they receive
 * taps. Rig and Open bring a popup up through play, with network and adverts set beforehand. Drawn
 * turns a scene path into a range of the draw list, where a later position lies on top, and
 * AssertDimmedBetween compares three such ranges; HitTest gives the object a tap reaches first.
 * The last two tests measure laid-out positions instead: counters that must not touch, and rows
 * that follow the reading direction.
 */
using System.Numerics;
using Spyglass.Engine;

namespace Spyglass.Game.Tests;

/// <summary>
/// What the player sees stacked on the screen: each popup over its dimming layer, the notices of the advert flow over
/// the popup that asked for a video, and the close button of whatever lies on top always the one a tap reaches.
/// </summary>
public class PopupLayeringTests
{
    private static GameRig Rig(bool online = true, bool fill = true)
    {
        // With no hints left, the hint button opens the shop and gives no hint. begin: false
        // leaves time to set network and adverts before the first frame.
        var rig = new GameRig(savedLevel: 4, hints: 0, begin: false);
        rig.Host.Platform.InternetReachable = online;
        rig.Host.Ads.Fill = fill;
        rig.Host.Frame();
        rig.Seconds(2f);
        return rig;
    }

    private static void Open(GameRig rig, string popup)
    {
        if (popup == "HintShop")
            rig.Host.Tap(rig.Host.ScreenPositionOf(rig.Scene.Find("/Canvas/WideUI/Bottom/HintButton")!));
        else
        {
            // Any name other than HintShop lands here, where the clock is made to run out, so the
            // one other popup this can open is TimePopup.
            rig.Main.timer = 0.05f;
            rig.Host.Frames(3);
        }
        rig.Seconds(0.5f);
        Assert.True(rig.Scene.Find("/Canvas/" + popup)!.ActiveSelf, popup + " did not open");
    }

    /// <summary>Draw-list positions of the first and last command drawn for anything under <paramref name="path"/>.</summary>
    private static (int First, int Last) Drawn(Scene scene, string path)
    {
        var list = scene.BuildDrawList();
        int first = -1, last = -1;
        for (var i = 0; i < list.Count; i++)
        {
            var p = list[i].Source.GameObject.ToString();
            // The slash keeps siblings with a longer name out: "/Canvas/BlackBG" must not match
            // "/Canvas/BlackBGsettings".
            if (p != path && !p.StartsWith(path + "/", StringComparison.Ordinal))
                continue;
            if (first < 0)
                first = i;
            last = i;
        }
        // Both are -1 when nothing under the path is drawn, which callers must allow for.
        return (first, last);
    }

    private static void AssertDimmedBetween(Scene scene, string dim, string under, string over)
    {
        var d = Drawn(scene, dim);
        Assert.True(d.First >= 0, dim + " is not drawn");
        // An undrawn lower layer has Last -1 and passes; an undrawn upper one has First -1 and
        // fails the next check. So the popup must really be drawn.
        Assert.True(Drawn(scene, under).Last < d.First, $"{dim} is drawn under part of {under}");
        Assert.True(d.Last < Drawn(scene, over).First, $"{dim} is drawn over part of {over}");
    }

    [Theory]
    [InlineData("HintShop")]
    [InlineData("TimePopup")]
    public void The_hint_shop_and_the_time_over_popup_lie_over_a_dim_that_covers_the_whole_play_screen(string popup)
    {
        var rig = Rig();
        Open(rig, popup);

        AssertDimmedBetween(rig.Scene, "/Canvas/BlackBG", "/Canvas/WideUI", "/Canvas/" + popup);
        Assert.True(Drawn(rig.Scene, "/World").Last < Drawn(rig.Scene, "/Canvas/BlackBG").First);
        var dim = rig.Scene.Find("/Canvas/BlackBG")!;
        // The width must match the screen to a pixel, while the height may go beyond it without
        // harm.
        Assert.Equal(rig.Host.Screen.Width, dim.Transform.Size.X, 1f);
        Assert.True(dim.Transform.Size.Y >= rig.Host.Screen.Height - 1f);
        // Nothing drawn under it is clipped away from it: it darkens the screen edge to edge.
        foreach (var cmd in rig.Scene.BuildDrawList().Items)
            if (cmd.Source.GameObject == dim)
                Assert.False(cmd.Clipped);
    }

    public static TheoryData<string, bool, string, string> Notices => new()
    {
        // popup that asks for a video, online, the notice that answers, its video button
        { "HintShop", false, "NoInternet", "/Canvas/HintShop/Video" },
        { "TimePopup", false, "NoInternet", "/Canvas/TimePopup/AddTime" },
        { "HintShop", true, "NotAvailable", "/Canvas/HintShop/Video" },
        { "TimePopup", true, "NotAvailable", "/Canvas/TimePopup/AddTime" },
    };

    [Theory]
    [MemberData(nameof(Notices))]
    public void A_notice_lies_dimmed_over_the_popup_that_asked_for_a_video_and_its_close_button_leads_back_to_it(
        string popup, bool online, string notice, string videoButton)
    {
        // No advert is available in either case, so the offline rows also prove that the missing
        // network is what gets reported.
        var rig = Rig(online, fill: false);
        Open(rig, popup);
        rig.Host.Tap(rig.Host.ScreenPositionOf(rig.Scene.Find(videoButton)!));
        rig.Seconds(0.5f);
        Assert.True(rig.Scene.Find("/Canvas/" + notice)!.ActiveSelf, notice + " did not open");

        AssertDimmedBetween(rig.Scene, "/Canvas/BlackBGsettings", "/Canvas/" + popup, "/Canvas/" + notice);
        var close = rig.Scene.Find($"/Canvas/{notice}/Close")!;
        var at = rig.Host.ScreenPositionOf(close);
        // Index 0 is the topmost hit; Same demands the very button and not something lying on it.
        Assert.Same(close, rig.Scene.HitTest(at)[0]);
        // The popup's own buttons are held by the dim, not lost under the notice: none of their centres is under it.
        if (rig.Scene.Find($"/Canvas/{popup}/Close") is { } popupClose)
            Assert.NotSame(rig.Scene.Find("/Canvas/" + notice), rig.Scene.HitTest(rig.Host.ScreenPositionOf(popupClose))[0]);

        rig.Host.Tap(at);
        rig.Seconds(0.5f);

        Assert.False(rig.Scene.Find("/Canvas/" + notice)!.ActiveSelf, "the notice stayed up");
        Assert.False(rig.Main.blackBGsettings!.ActiveSelf, "the notice's dim stayed up");
        Assert.True(rig.Scene.Find("/Canvas/" + popup)!.ActiveSelf && rig.Main.blackBG!.ActiveSelf, "the popup under the notice went away");
        // The time-over popup is tested by its Restart button. That a tap would reach it again
        // proves no dim is left above.
        var button = rig.Scene.Find(popup == "HintShop" ? "/Canvas/HintShop/Close" : "/Canvas/TimePopup/Restart")!;
        Assert.Same(button, rig.Scene.HitTest(rig.Host.ScreenPositionOf(button))[0]);
    }

    private static (Vector2 Min, Vector2 Max) Box(GameObject go)
    {
        var m = go.Transform.LocalToWorld;
        var half = go.Transform.Size / 2f;
        // Transforms two opposite corners, which is enough while the object is not rotated. Min
        // and Max put them in order even if a negative scale swaps them.
        var a = Vector2.Transform(-half, m);
        var b = Vector2.Transform(half, m);
        return (Vector2.Min(a, b), Vector2.Max(a, b));
    }

    [Theory]
    [InlineData(1080, 2160)]
    [InlineData(1080, 1920)]
    [InlineData(1536, 2048)]
    public void The_key_exchanges_coin_and_key_counters_stand_apart_icons_included(int w, int h)
    {
        var rig = new GameRig(w, h, savedLevel: 4);
        rig.Main.SettingsIn();
        rig.Main.KeyShopIn();
        rig.Seconds(0.5f);
        var coins = Box(rig.Scene.Find("/Canvas/KeyShop/Wallet/Coins")!);
        // The icon is checked on its own because a child may stick out of its parent's box.
        foreach (var part in new[] { "/Canvas/KeyShop/Wallet/Keys", "/Canvas/KeyShop/Wallet/Keys/Icon" })
        {
            var b = Box(rig.Scene.Find(part)!);
            Assert.True(coins.Max.X < b.Min.X, $"{w}x{h}: the coins' counter reaches {coins.Max.X}, {part} starts at {b.Min.X}");
        }
    }

    // Rows of two buttons, and the support line's icon before its text: read from the reading side.
    [Theory]
    [InlineData("/Canvas/TimePopup/Restart", "/Canvas/TimePopup/AddTime")]
    [InlineData("/Canvas/RateUs/Later", "/Canvas/RateUs/Rate")]
    [InlineData("/Canvas/SettingsPopup/Support/Icon", "/Canvas/SettingsPopup/Support/Text")]
    public void Rows_of_the_popups_put_what_is_read_first_on_the_reading_side(string first, string second)
    {
        foreach (var (language, rightToLeft) in new[] { (SystemLanguage.English, false), (SystemLanguage.Arabic, true) })
        {
            var rig = new GameRig(savedLevel: 4, language: language);
            // Cuts the path at the first slash after "/Canvas/" (8 characters):
            // "/Canvas/TimePopup/Restart" gives "/Canvas/TimePopup".
            var popup = rig.Scene.Find(first[..first.IndexOf('/', "/Canvas/".Length)])!;
            popup.SetActive(true);
            rig.Host.Frames(2);
            var (a, b) = (rig.Scene.Find(first)!.Transform.Position.X, rig.Scene.Find(second)!.Transform.Position.X);
            Assert.True(rightToLeft ? a > b : a < b, $"{language}: {first} at {a}, {second} at {b}");
        }
    }
}
