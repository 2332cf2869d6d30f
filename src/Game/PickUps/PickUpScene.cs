/*
 * Turns the loaded pick-up layouts into scene objects that PickUpSpawner later works on. Build
 * first makes an inactive store of templates, then one object tree per spot, and hands the
 * spawners to the gameplay manager. Templates are shared between spots: a spawner copies the one
 * it rolled under its own holder, and copies the rising words under the interface on collection.
 * The spawner reaches its parts by child index, not by name, so the order in which Spot creates
 * them is part of the contract.
 */
using System.Numerics;
using Furrow.Platform;

namespace Furrow.Game;

/// <summary>
/// The gameplay scene's pick-ups (content/pickups.json): the templates of the five things a spot can hold, and
/// every spot with its layout: the holder (child 0) that spins collectibles, its pad (hidden for pigeons) and its
/// flock of pigeons (shown for pigeons), and the pass effect (child 1). The controller keeps the list of spots.
/// </summary>
public static class PickUpScene
{
    /// <summary>
    /// Also sets the ring spacing in Flock. The birds' yaw step there is a literal 72 degrees,
    /// which is 360 / 5, so a new count needs a new step.
    /// </summary>
    public const int Pigeons = 5;

    public static void Build(GameplaySceneBuilder builder, GameplayManager gm)
    {
        var root = new SceneObject("PickUps");
        var templates = new SceneObject("PickUpTemplates", root);
        // The inactive parent keeps the templates themselves out of view; only copies placed under
        // other parents are seen.
        templates.SetActive(false);
        var looks = new Dictionary<string, SceneObject>(StringComparer.Ordinal);
        foreach (var name in PickUpContent.Order) looks[name] = Template(templates, name);
        var anims = new Dictionary<string, SceneObject>(StringComparer.Ordinal);

        var spots = new List<PickUpSpawner>();
        foreach (var spot in PickUpContent.Current)
        {
            // The template lookup cannot miss, because parsing rejects an entry whose template
            // differs from PickUpContent.Order. Word animations are cached by their text, so
            // entries with the same words share one template, and an entry without words keeps
            // null, which the spawner skips.
            var entries = spot.Entries.Select(e => new PickUp
            {
                pickUpObj = looks[e.Template],
                offset = e.Offset,
                audioClip = TaskSounds.Named(e.Clip),
                pickUpAnim = e.Anim == null ? null : anims.TryGetValue(e.Anim, out var a) ? a : anims[e.Anim] = AnimTemplate(templates, e.Anim),
            }).ToArray();
            spots.Add(Spot(root, spot, entries));
        }
        gm.pickUps = spots.ToArray();
    }

    private static PickUpSpawner Spot(SceneObject root, PickUpSpotLayout layout, PickUp[] entries)
    {
        var o = new SceneObject("PickUp_" + layout.Name, root);
        // The layout's second coordinate is ground z, so its Y goes into the world's z.
        o.Transform.Position = new Vector3(layout.Position.X, 0, layout.Position.Y);
        // A box 3 high centred at 1.5 has its bottom on the ground. For pigeons the spawner
        // enlarges only the size, to 20 each way; the centre stays.
        o.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(2.5f, 3f, 2.5f); c.Center = new Vector3(0, 1.5f, 0); });
        var source = o.AddComponent<AudioSource>();

        var holder = new SceneObject("Holder", o);
        holder.AddComponent<Animation>(a =>
        {
            a.PlayAutomatically = false;
            // Both motions end where they began, at a full turn and zero height, so the loop has
            // no jump; a quarter through, the holder is turned 90 degrees and raised 0.2. The clip
            // overwrites the holder's local position, while an entry's offset sits on the spawned
            // copy and so survives.
            a.AddClip(new AnimationClip("spin", 2f, (t, time, norm) =>
            {
                t.Transform.LocalRotation = MathX.FromEuler(new Vector3(0, 360f * norm, 0));
                t.Transform.LocalPosition = new Vector3(0, 0.2f * MathF.Sin(norm * MathF.Tau), 0);
            }, ClipWrapMode.Loop));
        });
        // Must come before the flock: the spawner hides the holder's child 0 and shows its child 1
        // when pigeons are rolled.
        var pad = new SceneObject("Pad", holder);
        Prim(pad, "Ring", Mesh.Cylinder, new Vector3(0, 0.03f, 0), new Vector3(2f, 0.04f, 2f), Quaternion.Identity, new Color(1f, 0.9f, 0.4f, 0.5f), new Color(0.4f, 0.35f, 0.1f));
        Flock(holder);

        // A sibling of the holder, not its child, because collecting an item switches the holder
        // off just as this effect is switched on.
        var pass = new SceneObject("PassEffect", o);
        pass.SetActive(false);
        pass.Transform.LocalPosition = new Vector3(0, 1f, 0);
        pass.AddComponent<ParticleEmitter>(e => { e.Burst = 30; e.Rate = 0; e.Looping = false; e.Speed = 4; e.Spread = 180; e.Lifetime = 0.8f; e.StartColor = Color.Parse("#FFE066"); e.StartSize = 0.25f; });

        return o.AddComponent<PickUpSpawner>(s =>
        {
            // Kept in the content's order, since the rolled number, 0 to 4, indexes this array
            // directly.
            s.pickUps = entries;
            s.audioSource = source;
        });
    }

    // The flock sits hidden until a spot rolls pigeons; each bird flaps its "fly" clip along its own flight path.
    private static void Flock(SceneObject holder)
    {
        var flock = new SceneObject("Pigeons", holder);
        flock.SetActive(false);
        var birds = new List<SceneObject>();
        for (int i = 0; i < Pigeons; i++)
        {
            // Spaces the birds evenly on a ring of radius 1.4: bird 1 is at 72 degrees, about x
            // 0.43, z 1.33.
            float angle = i * MathF.Tau / Pigeons;
            var at = new Vector3(MathF.Cos(angle) * 1.4f, 0.2f, MathF.Sin(angle) * 1.4f);
            var path = new SceneObject($"FlightPath_{i}", flock);
            var flight = path.AddComponent<WaypointPath>();
            // Height is dropped before normalizing, so the climb comes only from the added y
            // values. Bird 0 goes from (1.4, 0.2, 0) through (5.4, 4.2, 0) and (15.4, 12.2, 0) to
            // (41.4, 30.2, 0).
            var away = Vector3.Normalize(new Vector3(at.X, 0, at.Z));
            flight.SetPoints([at, at + away * 4 + new Vector3(0, 4, 0), at + away * 14 + new Vector3(0, 12, 0), at + away * 40 + new Vector3(0, 30, 0)]);

            var bird = new SceneObject($"Pigeon_{i}", flock);
            bird.SetActive(false);
            bird.Transform.LocalPosition = at;
            bird.Transform.LocalRotation = MathX.FromEuler(new Vector3(0, i * 72f, 0));
            Prim(bird, "Body", Mesh.Sphere, new Vector3(0, 0.18f, 0), new Vector3(0.28f, 0.24f, 0.42f), Quaternion.Identity, Color.Parse("#8A8F99"));
            Prim(bird, "Head", Mesh.Sphere, new Vector3(0, 0.34f, 0.2f), new Vector3(0.16f), Quaternion.Identity, Color.Parse("#5E6B7A"));
            var wingL = Prim(bird, "WingL", Mesh.Cube, new Vector3(0.2f, 0.22f, 0), new Vector3(0.34f, 0.03f, 0.24f), Quaternion.Identity, Color.Parse("#B0B5BE"));
            var wingR = Prim(bird, "WingR", Mesh.Cube, new Vector3(-0.2f, 0.22f, 0), new Vector3(0.34f, 0.03f, 0.24f), Quaternion.Identity, Color.Parse("#B0B5BE"));
            bird.AddComponent<Animation>(a =>
            {
                a.PlayAutomatically = false;
                a.AddClip(new AnimationClip(BirdsManager.FlyClip, 0.25f, (t, time, norm) =>
                {
                    // Swings between -55 and 55 degrees four times a second; the opposite signs
                    // make the two wings mirror each other.
                    float flap = 55f * MathF.Sin(norm * MathF.Tau);
                    wingL.Transform.LocalRotation = MathX.FromEuler(new Vector3(0, 0, flap));
                    wingR.Transform.LocalRotation = MathX.FromEuler(new Vector3(0, 0, -flap));
                }, ClipWrapMode.Loop));
            });
            bird.AddComponent<PathMover>(m => { m.Path = flight; m.Speed = 9f; m.LoopType = PathLoopType.Once; });
            birds.Add(bird);
        }
        flock.AddComponent<BirdsManager>(b => b.birds = birds.ToArray());
    }

    private static SceneObject Template(SceneObject parent, string kind)
    {
        // The tag decides what is paid, as the spawner's IdentifyPickUp reads it from the copy.
        // "Pigeon" has no case below and stays an empty tagged object, since the visible birds
        // belong to the flock.
        var t = new SceneObject(kind, parent) { Tag = kind };
        var q = Quaternion.Identity;
        switch (kind)
        {
            case "Coin":
                Prim(t, "Disc", Mesh.Cylinder, Vector3.Zero, new Vector3(1.1f, 0.18f, 1.1f), MathX.FromEuler(new Vector3(90, 0, 0)), Color.Parse("#FFC83D"), Color.Parse("#5A4200"));
                // Narrower than the disc but slightly thicker, so it shows on both sides instead
                // of being buried inside.
                Prim(t, "Face", Mesh.Cylinder, Vector3.Zero, new Vector3(0.7f, 0.2f, 0.7f), MathX.FromEuler(new Vector3(90, 0, 0)), Color.Parse("#FFE08A"), Color.Parse("#5A4200"));
                break;
            case "Diamond":
                Prim(t, "Gem", Mesh.Cube, Vector3.Zero, new Vector3(0.75f), MathX.FromEuler(new Vector3(45, 0, 45)), Color.Parse("#6FE3FF"), Color.Parse("#145A70"));
                break;
            case "DogFood":
                Prim(t, "Bag", Mesh.Cube, Vector3.Zero, new Vector3(0.9f, 1.1f, 0.5f), q, Color.Parse("#C0392B"));
                Prim(t, "Label", Mesh.Cube, new Vector3(0, 0.1f, 0.26f), new Vector3(0.6f, 0.4f, 0.02f), q, Color.Parse("#F5E6C8"));
                Prim(t, "Bone", Mesh.Cube, new Vector3(0, 0.1f, 0.28f), new Vector3(0.4f, 0.1f, 0.02f), q, Color.Parse("#8B5A2B"));
                break;
            case "FuelCan":
                Prim(t, "Can", Mesh.Cube, Vector3.Zero, new Vector3(0.8f, 1f, 0.45f), q, Color.Parse("#E53935"));
                Prim(t, "Cap", Mesh.Cylinder, new Vector3(0.25f, 0.58f, 0), new Vector3(0.18f, 0.16f, 0.18f), q, Color.Parse("#FBC02D"));
                Prim(t, "Handle", Mesh.Cube, new Vector3(-0.1f, 0.56f, 0), new Vector3(0.4f, 0.08f, 0.12f), q, Color.Parse("#B71C1C"));
                break;
        }
        return t;
    }

    // The words that rise and fade over the interface when something is collected.
    private static SceneObject AnimTemplate(SceneObject parent, string words)
    {
        var o = new SceneObject("PickUpAnim", parent);
        o.AddComponent<RectTransform>(r => r.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(500, 70)));
        o.AddComponent<Text>(t =>
        {
            t.Value = words;
            t.FontSize = 40;
            t.Alignment = TextAlignment.MiddleCenter;
            t.Color = Color.Parse("#FFE066");
            t.Bold = true;
            t.RaycastTarget = false;
        });
        o.AddComponent<Animation>(a =>
        {
            a.PlayAutomatically = false;
            // Works on the object passed in, not on the captured template, so each copy moves
            // itself. Halfway, the words are at height 110 with alpha 0.5; they have faded out at
            // 1.5 seconds, before the spawner destroys the copy at 3.
            a.AddClip(new AnimationClip("rise", 1.5f, (t, time, norm) =>
            {
                if (t.GetComponent<RectTransform>() is { } r) r.AnchoredPosition = new Vector2(0, 40 + 140 * norm);
                if (t.GetComponent<Text>() is { } text) text.Color = text.Color.WithAlpha(1f - norm);
            }));
        });
        return o;
    }

    internal static SceneObject Prim(SceneObject parent, string name, Mesh mesh, Vector3 position, Vector3 scale, Quaternion rotation, Color color, Color? emission = null)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = position;
        o.Transform.LocalRotation = rotation;
        o.Transform.LocalScale = scale;
        // Without an emission colour the part gets black, which adds no glow.
        o.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.Material = new Material(color) { Emission = emission ?? Color.Black }; });
        return o;
    }
}
