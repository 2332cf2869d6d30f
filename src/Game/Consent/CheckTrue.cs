using Furrow.Platform;

namespace Furrow.Game;

/// <summary>A marker the consent scene registers when it is created; its flag is kept for the scene.</summary>
public sealed class CheckTrue : Component
{
    public static CheckTrue? instance;
    public bool isnext;

    static CheckTrue()
    {
        StaticRegistry.Register("CheckTrue.instance", () => instance = null);
    }

    protected override void Awake() => instance = this;
}
