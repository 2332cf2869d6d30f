using Furrow.Platform;

namespace Furrow.Game;

/// <summary>
/// A flock of pigeons on the ground. Each bird carries a clip player with a "fly" clip and a path mover along its
/// flight path; when the flock is startled they all take off.
/// </summary>
public sealed class BirdsManager : Component
{
    public const string FlyClip = "fly";

    public SceneObject[] birds = [];

    protected override void Start()
    {
        foreach (var b in birds) b.SetActive(true);
    }

    public void Fly()
    {
        foreach (var b in birds)
        {
            b.GetComponent<Animation>()?.Play(FlyClip);
            b.GetComponent<PathMover>()?.StartMove();
        }
    }
}
