using System.Collections;
using Furrow.Platform;

namespace Furrow.Game;

// The feeding area keeps the game's own lower-case name.
#pragma warning disable CS8981

/// <summary>
/// A feeding area: a placed item arriving in it calls the cows over (the first time in the run only), and after
/// <see cref="delayTime"/> the cows stop and the area shows its filled look instead of its empty one. Placed items
/// lie still, so the area needs a (kinematic) body of its own to hear them arrive.
/// </summary>
public sealed class objectOnWithTrigger : Component
{
    public SceneObject? onObject;
    public SceneObject? offObject;
    public float delayTime;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.Owner.CompareTag("OTBS")) return;
        if (!GameConstant.once)
        {
            Engine.Log.Info("Object with trigger calls");
            CowHerd.cowsWalk(true);
            GameConstant.once = true;
        }
        StartSequence(Swap());
    }

    private IEnumerator Swap()
    {
        offObject = Owner.ChildCount > 0 ? Owner.GetChild(0) : null;
        yield return Wait.Seconds(delayTime);
        CowHerd.cowsWalk(false);
        offObject?.SetActive(false);
        onObject?.SetActive(true);
    }
}
