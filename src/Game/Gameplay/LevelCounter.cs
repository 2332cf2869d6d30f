using Furrow.Platform;

namespace Furrow.Game;

/// <summary>One objective of a level: who plays it, with which tool, where it starts, where it leads, by which route.</summary>
public sealed class LevelCounter
{
    public string objectiveText = "";

    /// <summary>1 stands for the player's own tractor.</summary>
    public GamePlayers player;

    public PlayerTool playerTool;

    /// <summary>0 stands for the player's own tractor's marker.</summary>
    public PlayerDestination playerDestination;

    public Transform spawnPoint = null!;

    /// <summary>Places the destination marker, and is active while the objective is current.</summary>
    public SceneObject destinationPos = null!;

    /// <summary>The route: its children in order are the checkpoints. None for an objective without one.</summary>
    public SceneObject? checkPoints;

    public SceneObject? blockages;
}
