using System.Collections;
using Furrow.Platform;

namespace Furrow.Game;

/// <summary>Takes a guidance hint away four seconds after it is shown.</summary>
public sealed class UserUIGuider : Component
{
    public SceneObject? CardScroller;

    protected override void OnEnable() => StartSequence(TakeAway());

    private IEnumerator TakeAway()
    {
        yield return Wait.Seconds(4f);
        CardScroller?.SetActive(false);
    }
}
