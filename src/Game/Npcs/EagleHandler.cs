using System.Collections;
using Furrow.Platform;

namespace Furrow.Game;

/// <summary>Shows the eagles one at a time, each for <see cref="delay"/> seconds, round and round.</summary>
public sealed class EagleHandler : Component
{
    public SceneObject[] eagles = [];
    public float delay = 6f;
    public int eagleIndex;

    protected override void Start()
    {
        if (eagles.Length > 0) StartSequence(Circle());
    }

    private IEnumerator Circle()
    {
        while (true)
        {
            eagleIndex = eagleIndex + 1 >= eagles.Length ? 0 : eagleIndex + 1;
            var eagle = eagles[eagleIndex];
            eagle.SetActive(true);
            yield return Wait.Seconds(delay);
            eagle.SetActive(false);
        }
    }
}
