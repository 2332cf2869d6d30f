using Furrow.Platform;

namespace Furrow.Game;

/// <summary>On each dog: tells the dog manager which dog is out on the farm, and whether one is.</summary>
public sealed class DogActive : Component
{
    protected override void OnEnable()
    {
        var m = DogManager.instance;
        if (m == null) return;
        m.dog = Owner;
        m.dogActive = true;
    }

    protected override void OnDisable()
    {
        if (DogManager.instance is { } m) m.dogActive = false;
    }
}
