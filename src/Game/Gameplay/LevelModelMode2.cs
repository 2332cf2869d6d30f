using Furrow.Platform;

namespace Furrow.Game;

/// <summary>The fields of a level's sequencer, set by the scene builder from the level's content.</summary>
public abstract class LevelModelMode2 : Component
{
    public SelectedMode modeSelected;
    public Field field_type;

    /// <summary>The level holds the egg sale (its roles say so): the shop buys the collected eggs and the level goes on.</summary>
    public bool eggSale;

    /// <summary>The current objective; only the advance moves it on.</summary>
    public int pCounter;

    public LevelCounter[] levelCounter = [];

    public SceneObject? LevelStartCutScene;
    public int startCutSceneDuration;
    public SceneObject? LevelEndCutScene;
    public int endCutSceneDuration;

    /// <summary>The running destination preview, so that its skip button can stop it.</summary>
    public Sequence? cutscene;

    /// <summary>The running start cut-scene.</summary>
    public Sequence? startCutScene;

    public int totalCheckPoints;
}
