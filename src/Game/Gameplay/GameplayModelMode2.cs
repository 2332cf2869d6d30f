using Furrow.Platform;

namespace Furrow.Game;

/// <summary>The fields of the gameplay controller, every reference set by the gameplay scene's builder.</summary>
public abstract class GameplayModelMode2 : Component
{
    /// <summary>Starts the level in <see cref="modeNo"/> and <see cref="levelNo"/> as set, without the menu's keys.</summary>
    public bool isTesting;

    public int modeNo;
    public int levelNo;
    public PlayerManager? playerManager;

    public SceneObject? gameplayStuff;
    public SceneObject? winScreen;
    public SceneObject? milkingScreen;
    public SceneObject? loadingScrn;
    public SceneObject? objectiveDialogue;
    public SceneObject? fuelRefillWatchVideoBtn;
    public SceneObject? pauseDialogue;
    public SceneObject? completeDialogue;
    public SceneObject? failDialogue;
    public SceneObject? noVideoAvailableDialogue;
    public SceneObject? fadeinOut;
    public SceneObject? farmerEatingCutscene;

    /// <summary>One level container per mode; child i of a container is the level with index i.</summary>
    public SceneObject[] modes = [];

    /// <summary>The mini-map; its parent object is the map panel.</summary>
    public MiniMapView? map;

    public SceneObject? parkHereText;
    public SceneObject? skipButton;
    public SceneObject? startCutSceneSkipBtn;
    public SceneObject? Progress_bar;
    public Image? bar_filler;
    public Text? fill_percentage;
    public SceneObject? toolBtn;
    public ToolController? toolController;
    public SceneObject? BuySeedsPopus;
    public SceneObject? SellHogPopUp;
    public Text[] CoinsTXT = [];
    public Text[] diomandsText = [];
    public bool gameOn;
    public SceneObject? waterSplash;
    public SceneObject[] emojis = [];
    public Text? levelText;
    public PickUpSpawner[] pickUps = [];
    public Collector? collectManager;
    public SceneObject? doubleRewardCoinBlast;
    public Slider? soundSlider;
    public LevelFailIssue currentLevelFailIssue = LevelFailIssue.Drown;
}
