using System.Globalization;
using System.Numerics;
using Spyglass.Engine;

namespace Spyglass.Game;

/// <summary>
/// The full-screen card on which the advertising service plays its sponsor breaks: the sponsor's picture and line, a
/// countdown and a bar of the time left, and a close button. Watched to the end it tells the service so, which then
/// pays the reward; closed early it reports that and nothing is earned.
/// </summary>
public sealed class SponsorBreak : Component, IAdPresenter
{
    public Text? sponsor;
    public Text? headline;
    public Text? countdown;

    /// <summary>The bar that fills as the break plays; its laid-out width is the full bar.</summary>
    public Transform? progress;

    /// <summary>The stored breaks, by index: the sponsor's name, its line and its picture.</summary>
    public string[] sponsors = [];
    public string[] headlines = [];
    public GameObject[] art = [];

    private static readonly string[] Seconds = Enumerable.Range(0, 61).Select(i => i.ToString(CultureInfo.InvariantCulture)).ToArray();

    private Action<bool>? _finished;
    private float _length;
    private float _left;
    private int _shownSecond = -1;
    private float _barWidth;
    private float _barLeft;

    /// <summary>True while a break is on screen.</summary>
    public bool Playing => _finished is not null;

    public float SecondsLeft => _left;

    protected override void Awake()
    {
        if (progress is not null)
        {
            _barWidth = progress.Size.X;
            _barLeft = progress.LocalPosition.X - _barWidth / 2f;
        }
        Scene.Services.Ads.AttachPresenter(this);
    }

    public void Present(AdCreative creative, Action<bool> finished)
    {
        ArgumentNullException.ThrowIfNull(finished);
        End(false);
        var count = Math.Max(1, Math.Min(sponsors.Length, Math.Min(headlines.Length, art.Length)));
        var index = (int)((uint)creative.Index % (uint)count);
        if (sponsor is not null)
            sponsor.text = index < sponsors.Length ? sponsors[index] : "";
        if (headline is not null)
            headline.text = index < headlines.Length ? headlines[index] : "";
        for (var i = 0; i < art.Length; i++)
            art[i].SetActive(i == index);
        _length = Math.Max(0.5f, creative.Seconds);
        _left = _length;
        _shownSecond = -1;
        _finished = finished;
        ShowProgress();
        GameObject.SetActive(true);
    }

    /// <summary>The close button: the break ends early and earns nothing.</summary>
    public void Close() => End(false);

    protected override void Update(float deltaTime)
    {
        if (_finished is null)
            return;
        _left -= deltaTime;
        if (_left <= 0f)
        {
            _left = 0f;
            End(true);
            return;
        }
        ShowProgress();
    }

    private void ShowProgress()
    {
        var second = (int)MathF.Ceiling(_left);
        if (second != _shownSecond && countdown is not null)
        {
            _shownSecond = second;
            countdown.text = Seconds[Math.Clamp(second, 0, Seconds.Length - 1)];
        }
        if (progress is not null)
        {
            var w = _barWidth * (1f - _left / _length);
            progress.Size = new Vector2(w, progress.Size.Y);
            progress.LocalPosition = new Vector3(_barLeft + w / 2f, progress.LocalPosition.Y, 0);
        }
    }

    private void End(bool watched)
    {
        var finished = _finished;
        if (finished is null)
            return;
        _finished = null;
        GameObject.SetActive(false);
        finished(watched);
    }
}
