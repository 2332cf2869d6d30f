using System.Numerics;
using Furrow.Platform;

namespace Furrow.Game;

/// <summary>
/// The animal trolley carries what the objective says it carries: from the moment the hogs are loaded at the sty
/// (the second objective of the hog run) two hogs stand on its deck; on every other run the deck stays empty.
/// </summary>
public sealed class TrolleyLoadLook : Component
{
    /// <summary>The hog run: transport level index 2; the hogs are aboard from its objective index 1 on.</summary>
    public const int HogRunLevel = 2, HogsAboardFrom = 1;

    /// <summary>The hogs on the deck (off while the trolley runs empty).</summary>
    public SceneObject? load;

    protected override void LateUpdate()
    {
        if (load == null) return;
        var lm = LevelManager.instance;
        bool aboard = lm != null && lm.pCounter >= HogsAboardFrom && lm.Owner == HogRun();
        if (load.ActiveSelf != aboard) load.SetActive(aboard);
    }

    // The level object of the hog run, among the gameplay manager's modes.
    private static SceneObject? HogRun()
    {
        var modes = GameplayManager.instance?.modes;
        int m = (int)SelectedMode.TransportMode;
        return modes != null && m < modes.Length && HogRunLevel < modes[m].ChildCount ? modes[m].GetChild(HogRunLevel) : null;
    }

    /// <summary>Puts the hogs on the trolley's deck and the look that shows them on the trolley.</summary>
    public static TrolleyLoadLook AddTo(SceneObject trolley)
    {
        var load = new SceneObject("Load", trolley);
        load.SetActive(false);
        // Deck top 0.82 m up, the deck from 1.4 m ahead of the axle to 2 m behind it; one hog each side of the dog's
        // place in the middle, head to tail along the deck (turned across, a snout came through the slats).
        foreach (var (x, z, yaw) in new[] { (0.42f, 0.45f, 170f), (-0.42f, -1.1f, -10f) })
        {
            var spot = ModelKit.Point(load, "Hog", new Vector3(x, ToolModel.TrolleyDeckTop, z), new Vector3(0, yaw, 0));
            AnimalModel.Build(spot, AnimalKind.Hog);
        }
        return trolley.AddComponent<TrolleyLoadLook>(l => l.load = load);
    }
}
