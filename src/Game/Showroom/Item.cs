using Furrow.Platform;

namespace Furrow.Game;

/// <summary>One item of a selection screen: its model, its price in diamonds and, for dogs, its mover, animator and specs.</summary>
public sealed class Item
{
    public SceneObject? item;
    public int price;
    public PathMover? itemSpline;
    public Animator? itemAnim;
    public float spec1;
    public float spec2;
    public float spec3;
}
