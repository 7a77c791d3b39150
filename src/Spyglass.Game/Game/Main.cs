using Spyglass.Engine;

namespace Spyglass.Game;

/// <summary>
/// The hub of the game: the player's counters and their save file, start-up and level start, the screen class and
/// layout, the level clock, and the flows that the other controllers call. Split by concern into partial files.
/// </summary>
public sealed partial class Main : Component
{
    // ---- Player counters (saved ones are written by Save) ----
    public string? ScreenType { get; set; }
    public int ItemCount { get; set; }
    public string? Timer { get; set; }
    public float TimeLevel { get; set; }
    public int CoinLevel { get; set; }
    public bool MissClick { get; set; } = true;
    public bool Help { get; set; }
    public int LevelRatio { get; set; }
    public int Level { get; set; }
    public int Coins { get; set; }
    public int Keys { get; set; } = 1;
    public int Hint { get; set; } = 3;
    public bool Rate { get; set; }
    public bool Notification { get; set; }

    /// <summary>Indices of the unlocked treasures, in unlock order.</summary>
    public List<int> collection = new();

    // ---- Scene references ----
    public GameObject[] level = [];

    /// <summary>Set by <see cref="StartRoom"/>: the room whose level the game starts at, or null for the saved level.</summary>
    internal int? StartAtRoom { get; set; }
    public GameObject? maskLevel;
    public GameObject? locations;
    public GameObject? dragArea;
    public GameObject? wideUI;
    public GameObject? tabletUI;
    public ParticleSystem? findEffect;
    public ParticleSystem? hintEffect;
    public Animation? watch;
    public Animation? watchTablet;
    public Text? timerText;
    public Text? timerTabletText;
    public Text? hintCount;
    public Text? hintCountTablet;
    public Text? coinCount;
    public Text? keyCount;
    public Animation? hintIcon;
    public Animation? hintIconTablet;
    public GameObject? frameWidescreen;
    public GameObject? frameTablet;
    public GameObject? loader;
    public GameObject? Gdpr;
    public GameObject? blackBGoffer;
    public GameObject? tutorialHand;
    public GameObject? timeText;
    public GameObject? rewardText;

    // Objects that the level start hides.
    public GameObject? winBGparticles;
    public GameObject? blackBG;
    public GameObject? blackBGsettings;
    public GameObject? settingsPopup;
    public GameObject? winPopup;
    public GameObject? chestSubscriber;
    public GameObject? timePopup;
    public GameObject? giftPopup;
    public GameObject? rateUs;
    public GameObject? collectionWindow;
    public GameObject? nextButtonCollection;
    public GameObject? keyShop;
    public GameObject? hintShop;
    public GameObject? topPanel;
    public GameObject? noInternet;
    public GameObject? notAvailable;

    // Controllers.
    public Localization? localization;
    public SoundManager? soundManager;
    public MusicManager? musicManager;
    public ADsManager? adsManager;
    public Collection? collectionObj;
    public CollectionMaskDrag? collectionMaskDrag;

    // ---- Editor values; from level start on the first three are the running counters ----
    public float demoTimer = 300f;
    public float timer = 180f;
    public float helpTime = 30f;
    public float borderDisplayTimer;
    public float levelCoinBase = 10f;
    public float secondCoin = 0.5f;
    public int keyCoinsConversion = 100;
    public bool _pauseTime;

    // Settings a build chooses.
    public string privacyPolicyAddress = "https://spyglass.example/privacy";
    public string termsOfUseAddress = "https://spyglass.example/terms";

    // ---- Cached state ----
    private LevelDrag? _dragArea;
    private Transform? _transLocation;
    private Transform? _transMask;
    private Transform? _transDrag;
    private CurrentLocation? _currentLocation;
    private float _demoTimer;
    private float _timer;
    private float _helpTime;
    private bool _timeIsOver;
    private bool _watch;
    internal float _itemPositionX;
    private Image? imageWatchTab;
    private Image? imageWatch;

    internal LevelDrag? DragArea => _dragArea;
    internal CurrentLocation? CurrentLocationComponent => _currentLocation;
    internal bool TimeIsOver => _timeIsOver;
    internal bool WatchStarted => _watch;

    /// <summary>The services of the host the scene runs in.</summary>
    internal HostServices Services => Scene.Services;

    /// <summary>Creation step: the save file is read before any scene-start step runs.</summary>
    protected override void Awake() => Load();

    /// <summary>True for the four classes that show the tablet interface set.</summary>
    public bool IsTabletClass => ScreenClasses.IsTablet(ScreenType);
}
