using Furrow.Platform;

namespace Furrow.Game;

/// <summary>
/// A field: the trigger volume over its whole area. It counts the cells its tool has worked and reports the
/// count to the gameplay controller, which draws the progress bar and ends the objective at <see cref="Target"/>.
/// While a tool is inside, the progress bar shows, the wind effect rests and, for a tool not yet working, the
/// tool button offers itself. The field that started last is the one every cell counts into.
/// </summary>
public sealed class Farming : Component
{
    public static Farming? instance;

    /// <summary>Cells worked on the current field, shared by all its cells.</summary>
    public static int counter;

    static Farming()
    {
        StaticRegistry.Register("Farming.instance", () =>
        {
            instance = null;
            counter = 0;
        });
    }

    public const string HullTag = "Hull";
    public const string SeederTag = "Seeder";
    public const string SprayTag = "Spray";
    public const string FireTag = "Fire";
    public const string HarvestTag = "Harvest";

    public int Target;
    public bool isComplete = true;
    public bool isHalfDone;

    /// <summary>Opacity per second a ploughed cell gains.</summary>
    public float alpha_speed = 1f;

    /// <summary>Drifting dust over the field while no tool is in it.</summary>
    public SceneObject? windstrom;

    /// <summary>An effect that stays off: at start and whenever a tool leaves.</summary>
    public SceneObject? particle;

    public bool stop;

    public static bool IsToolTag(string tag) => tag is HullTag or SeederTag or SprayTag or FireTag or HarvestTag;

    // The tools whose working effect the field switches; the harvester's cut shows by itself.
    private static bool HasWorkingEffect(string tag) => tag is HullTag or SeederTag or SprayTag or FireTag;

    private static GameplayManager? Gm => GameplayManager.instance;

    private static bool ToolWorking => Gm?.toolController?.toolWorkingStart ?? false;

    protected override void Start()
    {
        counter = 0;
        instance = this;
        particle?.SetActive(false);
        if (isHalfDone) counter = Target / 2;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var tag = other.Owner.Tag;
        if (!IsToolTag(tag)) return;
        var gm = Gm;
        gm?.Progress_bar?.SetActive(true);
        windstrom?.SetActive(false);
        if (tag != HarvestTag && !ToolWorking) gm?.toolBtn?.SetActive(true);
        if (ToolWorking && HasWorkingEffect(tag)) gm?.playerManager?.toolParticleActive(true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        var tag = other.Owner.Tag;
        if (!IsToolTag(tag)) return;
        var gm = Gm;
        gm?.Progress_bar?.SetActive(false);
        windstrom?.SetActive(true);
        gm?.toolBtn?.SetActive(false);
        if (ToolWorking && HasWorkingEffect(tag)) gm?.playerManager?.toolParticleActive(false);
        particle?.SetActive(false);
    }

    /// <summary>One more cell worked. Past the target the field stops answering.</summary>
    public void CheckProgress()
    {
        counter += 1;
        if (counter <= Target) Gm?.CheckLevelCompletion(Target, counter, isComplete);
        else stop = true;
    }
}
