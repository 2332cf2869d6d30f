using System.Collections;
using Furrow.Platform;

namespace Furrow.Game;

/// <summary>
/// Makes checkpoint particles and arrow signs pulse by stepping through a list of colours, from the last entry down
/// to entry 1 and round again (entry 0 is the resting colour and is never applied).
/// </summary>
public sealed class ChangeColorCheckPoint : Component
{
    public enum Item { CheckPoint = 0, Arrows = 1 }

    public Item item;
    public Color[] checkpointscolor = [];
    public Color[] arrowscolor = [];

    /// <summary>The checkpoint's particles; the emitter on this object when not set.</summary>
    public ParticleEmitter? checkpointparticle;

    /// <summary>The arrow sign; the first renderer on this object or below it when not set.</summary>
    public MeshRenderer? arrowsprite;

    public int totalcheckpointcolor;
    public int totalarrowscolor;
    public float colorchangeduration = 0.5f;
    public Sequence? changecolorcorotine;

    protected override void OnEnable()
    {
        checkpointparticle ??= GetComponent<ParticleEmitter>();
        arrowsprite ??= GetComponentInChildren<MeshRenderer>(includeInactive: true);
        totalcheckpointcolor = checkpointscolor.Length - 1;
        totalarrowscolor = arrowscolor.Length - 1;
        switch (item)
        {
            case Item.CheckPoint: changecolorcorotine = StartSequence(CheckpointStep()); break;
            case Item.Arrows: changecolorcorotine = StartSequence(ArrowStep()); break;
            default:
                changecolorcorotine = StartSequence(CheckpointStep());
                _arrows = StartSequence(ArrowStep());
                break;
        }
    }

    private Sequence? _arrows;

    protected override void OnDisable()
    {
        StopSequence(changecolorcorotine);
        StopSequence(_arrows);
    }

    // A list of fewer than two colours has nothing to step to, so it is left alone rather than spun on. Each pulse
    // loops in one sequence: started anew at every step, it made a sequence and its iterator twice a second.
    private IEnumerator CheckpointStep()
    {
        if (checkpointscolor.Length < 2) yield break;
        while (true)
        {
            if (checkpointparticle != null) checkpointparticle.StartColor = checkpointscolor[totalcheckpointcolor];
            totalcheckpointcolor--;
            if (totalcheckpointcolor == 0) totalcheckpointcolor = checkpointscolor.Length - 1;
            yield return Wait.Seconds(colorchangeduration);
        }
    }

    private IEnumerator ArrowStep()
    {
        if (arrowscolor.Length < 2) yield break;
        while (true)
        {
            if (arrowsprite != null) arrowsprite.Material.Color = arrowscolor[totalarrowscolor];
            totalarrowscolor--;
            if (totalarrowscolor == 0) totalarrowscolor = arrowscolor.Length - 1;
            yield return Wait.Seconds(colorchangeduration);
        }
    }
}
