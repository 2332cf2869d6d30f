using System.Numerics;
using Furrow.Game.Gameplay;
using Furrow.Platform;

namespace Furrow.Game.Tasks;

/// <summary>
/// Keeps the farm's dog with whoever the player is. A player put down somewhere new (the start of an objective, a
/// revive, the farmer climbing down from a tractor) finds the dog at his side, so it trots after him as soon as he
/// moves off; and a dog that falls behind a driven tractor runs the faster the further behind it is, up to a
/// sprint no tractor outruns for long. A dog that is lost (stuck behind a fence, far behind) comes back to heel.
/// </summary>
public sealed class DogLeash : Component
{
    /// <summary>The dog's own trot, metres a second.</summary>
    public float walkSpeed = 7f;

    /// <summary>Its fastest sprint, a little above a tractor's top speed on the road.</summary>
    public float sprintSpeed = 18f;

    /// <summary>Beyond this distance the dog speeds up.</summary>
    public float catchUpDistance = 10f;

    /// <summary>Beyond this distance the dog is put back at the player's side.</summary>
    public float lostDistance = 60f;

    /// <summary>A player who moves further than this in one frame was put down elsewhere.</summary>
    public float jumpDistance = 12f;

    /// <summary>Where, next to the player and in the player's frame, the dog is put down.</summary>
    public Vector3 besideOffset = new(2.2f, 0, -1.2f);

    public NavigationAgent? agent;

    private SceneObject? _player;
    private Vector3 _last;

    protected override void Update()
    {
        var pm = GameplayManager.instance?.playerManager;
        if (pm == null || pm.Players.Length == 0 || pm.currentPlayer < 0 || pm.currentPlayer >= pm.Players.Length) return;
        var p = pm.Players[pm.currentPlayer].player;
        if (!p.ActiveInHierarchy)
        {
            _player = null;
            return;
        }
        var at = p.Transform.Position;
        bool putDown = _player != p || Flat(at - _last).Length() > jumpDistance;
        _player = p;
        _last = at;
        float distance = Flat(at - Transform.Position).Length();
        if (putDown || distance > lostDistance)
        {
            Heel(p.Transform);
            return;
        }
        if (agent != null)
            agent.Speed = distance <= catchUpDistance ? walkSpeed : Math.Min(sprintSpeed, walkSpeed + (distance - catchUpDistance) * 1.5f);
    }

    // At the player's side, inside the volume the dog follows: it sniffs there and sets off when the player does.
    private void Heel(Transform player)
    {
        var spot = player.Position + Vector3.Transform(besideOffset, player.Rotation);
        spot.Y = 0;
        if (agent != null)
        {
            agent.Warp(spot);
            agent.Speed = walkSpeed;
        }
        else Transform.Position = spot;
        Transform.Rotation = player.Rotation;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
