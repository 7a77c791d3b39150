using System.Numerics;
using Spyglass.Engine;

namespace Spyglass.Game;

public sealed partial class Main
{
    /// <summary>Scene start: brings every controller up in a fixed order and starts the saved level.</summary>
    protected override void Start()
    {
        _pauseTime = true;
        if (StartAtRoom is { } room && level.Length > 0)
            Level = StartRoom.LevelAtOrAfter(Level, room, level.Length);
        adsManager?.AdsManagerInit();
        adsManager?.rewardedHintAd?.RewardInit();

        if (Level != 0)
            loader?.SetActive(true);
        else
            blackBGoffer?.SetActive(true);

        soundManager?.settings?.SoundSettingsInit();
        playSettings?.PlaySettingsInit();
        localization?.LocalizationInit();
        musicManager?.MusicManagerInit();

        imageWatchTab = watchTablet?.GetComponent<Image>();
        imageWatch = watch?.GetComponent<Image>();
        LookUpPopupAnimations();

        _demoTimer = demoTimer;
        _timer = timer;
        _helpTime = helpTime;

        LevelInitialObjects();
        StartLevel();

        ResizeUI();
        ResizeDragPanel();
        _dragArea?.InitializeDrag();

        localization?.ChangeCountItem();
        HintChangeCount();
        TopPanelCount();

        collectionObj?.CollectionInit();
        collectionMaskDrag?.CollectionMaskDragInit();

        if (Level != 0)
        {
            _pauseTime = false;
            return;
        }
        TutorialLevel();
        _pauseTime = false;
        if (Level == 0)
        {
            Gdpr?.SetActive(true);
            Timer = "Pause";
            _pauseTime = true;
        }
    }

    private void LevelInitialObjects()
    {
        foreach (var go in new[]
                 {
                     winBGparticles, blackBG, blackBGsettings, settingsPopup, winPopup, chestSubscriber, timePopup,
                     giftPopup, rateUs, collectionWindow, nextButtonCollection, keyShop, hintShop, topPanel, noInternet,
                     notAvailable,
                 })
            go?.SetActive(false);
        locations?.SetActive(true);
        dragArea?.SetActive(true);
        _dragArea = dragArea?.GetComponent<LevelDrag>();
    }

    /// <summary>The level object that <see cref="Level"/> maps to: level[Level mod N].</summary>
    internal GameObject CurrentLevelObject => level[Level - Level / level.Length * level.Length];

    private void StartLevel()
    {
        if (adsManager is { } ads && !ads.IsHintVideoLoaded)
            ads.RewardLoad();

        LevelRatio = Level / level.Length;
        foreach (var l in level)
            l.SetActive(false);
        var current = CurrentLevelObject;
        current.GetComponent<DeferredContent>()?.Load();
        current.SetActive(true);

        _transLocation = current.Transform;
        _transMask = maskLevel?.Transform;
        _currentLocation = current.GetComponent<CurrentLocation>();
        _currentLocation?.RestartLevel();

        // The effects travel with the location, so they move and scale with pan and zoom.
        findEffect?.Transform.SetParent(_transLocation, worldPositionStays: true);
        hintEffect?.Transform.SetParent(_transLocation, worldPositionStays: true);

        float start;
        if (Level <= 3)
        {
            Timer = "DemoRun";
            demoTimer = _demoTimer;
            borderDisplayTimer = _demoTimer - 1f;
            start = demoTimer;
        }
        else
        {
            Timer = "Run";
            timer = _timer;
            borderDisplayTimer = _timer - 1f;
            start = timer;
        }
        var first = LevelStartClockText(start);
        if (timerTabletText is not null)
            timerTabletText.text = first;
        if (timerText is not null)
            timerText.text = first;
        _pauseTime = false;

        TimeLevel = 0f;
        CoinLevel = 0;
        _timeIsOver = false;
        _watch = false;

        if (Level == 0)
            TutorialLevel();
        KeepNextLevelReady();
    }

    // Only the level in play and the one after it are in the scene: the next is read on a worker while this one is
    // played, and the others are let go with their pictures, so neither start-up nor memory grows with the levels.
    private void KeepNextLevelReady()
    {
        var current = Level - Level / level.Length * level.Length;
        var next = (current + 1) % level.Length;
        for (var i = 0; i < level.Length; i++)
            if (i != current && i != next)
                level[i].GetComponent<DeferredContent>()?.Release();
        level[next].GetComponent<DeferredContent>()?.Prepare();
    }

    /// <summary>After the win: the next level object, laid out afresh.</summary>
    public void NextLevel()
    {
        if (Level > 0)
            tutorialHand?.SetActive(false);
        locations?.SetActive(true);
        dragArea?.SetActive(true);
        StartLevel();
        ResizeUI();
        ResizeDragPanel();
        localization?.ChangeCountItem();
        HintChangeCount();
        ResetEffectScales();
        _dragArea?.InitializeDrag();
    }

    /// <summary>After time ran out: the same level again, from a full clock.</summary>
    public void RestartLevel()
    {
        ItemCount = 5;
        StartLevel();
        ResizeUI();
        localization?.ChangeCountItem();
        HintChangeCount();
        ResetEffectScales();
        _dragArea?.InitializeDrag();
    }

    private void ResetEffectScales()
    {
        if (findEffect is not null)
            findEffect.Transform.LocalScale = new Vector3(1, 1, 0);
        if (hintEffect is not null)
            hintEffect.Transform.LocalScale = new Vector3(1, 1, 0);
    }

    /// <summary>"0{0}:0{1}": whole minutes of the truncated counter and the seconds remainder, halves to even.</summary>
    internal static string LevelStartClockText(float seconds)
    {
        var minutes = (int)seconds / 60;
        var rest = Math.Round(seconds % 60f, MidpointRounding.ToEven);
        return $"0{minutes}:0{rest.ToString(System.Globalization.CultureInfo.InvariantCulture)}";
    }

    // Looked up once at start-up; the popup flows play their clips.
    internal Animation? _animPopup, _animChestSubscriber, settingsAnim, keyShopAnim, notAnim, _anim, animGift, animRate, hintShopAnim, timeAnim;

    private void LookUpPopupAnimations()
    {
        _animPopup = winPopup?.GetComponent<Animation>();
        _animChestSubscriber = chestSubscriber?.GetComponent<Animation>();
        settingsAnim = settingsPopup?.GetComponent<Animation>();
        keyShopAnim = keyShop?.GetComponent<Animation>();
        notAnim = notAvailable?.GetComponent<Animation>();
        _anim = topPanel?.GetComponent<Animation>();
        animGift = giftPopup?.GetComponent<Animation>();
        animRate = rateUs?.GetComponent<Animation>();
        hintShopAnim = hintShop?.GetComponent<Animation>();
        timeAnim = timePopup?.GetComponent<Animation>();
    }
}
