using System.Numerics;
using System.Runtime.CompilerServices;
using Furrow.Platform;

namespace Furrow.Game;

/// <summary>
/// Clips for the models' pivots, as pose functions and ready animator controllers whose state and trigger names are
/// the ones the farm's behaviours send ("walk", "run", "stand", "Walk", "Wave", "idle", "Sniff", "death", "fly",
/// the walker's float "Speed" and trigger "Attack"). Put an <see cref="Animator"/> on the model's root (or point its
/// Target there) with one of these controllers; controllers may be shared by many animators.
///
/// Poses turn each pivot away from the pose it had when first animated (its rest pose), so a tail that rests
/// tilted keeps its tilt under the wag. Swinging legs and arms forward is a negative turn about X; a positive turn
/// about X tips a head down.
/// </summary>
public static class ModelAnimation
{
    private sealed class Rest
    {
        public Quaternion Rotation;
        public Vector3 Position;
    }

    // Keyed weakly by object, so a rest pose goes with its model; cleared with the other process-wide statics.
    private static readonly ConditionalWeakTable<SceneObject, Rest> Rests = new();

    static ModelAnimation() => StaticRegistry.Register("ModelAnimation.Rests", Rests.Clear);

    private static Rest RestOf(SceneObject o) =>
        Rests.GetValue(o, x => new Rest { Rotation = x.Transform.LocalRotation, Position = x.Transform.LocalPosition });

    /// <summary>Turns the named child pivot of <paramref name="target"/> by <paramref name="euler"/> degrees from its rest pose.</summary>
    public static void Turn(SceneObject target, string pivot, Vector3 euler)
    {
        var p = target.Find(pivot);
        if (p == null) return;
        p.Transform.LocalRotation = RestOf(p).Rotation * MathX.FromEuler(euler);
    }

    private static float Wave(float normalizedTime, float phase = 0) => MathF.Sin(2 * MathF.PI * (normalizedTime + phase));

    // People --------------------------------------------------------------------------------------------------

    public static void PersonIdle(SceneObject t, float time, float n)
    {
        float s = MathF.Sin(time * 2f);
        Turn(t, ModelNames.ArmL, new Vector3(3 * s, 0, 0));
        Turn(t, ModelNames.ArmR, new Vector3(-3 * s, 0, 0));
        Turn(t, ModelNames.LegL, Vector3.Zero);
        Turn(t, ModelNames.LegR, Vector3.Zero);
    }

    public static void PersonWalk(SceneObject t, float time, float n) => Stride(t, Wave(n), 25, 20, 0);

    public static void PersonRun(SceneObject t, float time, float n) => Stride(t, Wave(n), 45, 40, -25);

    private static void Stride(SceneObject t, float s, float legs, float arms, float armBend)
    {
        Turn(t, ModelNames.LegL, new Vector3(-legs * s, 0, 0));
        Turn(t, ModelNames.LegR, new Vector3(legs * s, 0, 0));
        Turn(t, ModelNames.ArmL, new Vector3(armBend + arms * s, 0, 0));
        Turn(t, ModelNames.ArmR, new Vector3(armBend - arms * s, 0, 0));
    }

    /// <summary>The right arm up and waving (a greeting).</summary>
    public static void PersonWave(SceneObject t, float time, float n)
    {
        Turn(t, ModelNames.ArmR, new Vector3(0, 0, -150 + 18 * MathF.Sin(time * 9f)));
        Turn(t, ModelNames.ArmL, Vector3.Zero);
        Turn(t, ModelNames.LegL, Vector3.Zero);
        Turn(t, ModelNames.LegR, Vector3.Zero);
    }

    /// <summary>Both forearms out and moving as one talks.</summary>
    public static void PersonTalk(SceneObject t, float time, float n)
    {
        Turn(t, ModelNames.ArmL, new Vector3(-35 + 10 * MathF.Sin(time * 5f), 0, 8));
        Turn(t, ModelNames.ArmR, new Vector3(-35 + 10 * MathF.Sin(time * 5f + 1.7f), 0, -8));
        Turn(t, ModelNames.LegL, Vector3.Zero);
        Turn(t, ModelNames.LegR, Vector3.Zero);
    }

    /// <summary>An overhead strike with the right arm, over one play of the state.</summary>
    public static void PersonAttack(SceneObject t, float time, float n)
    {
        // Raised overhead over the first third, brought down in front over the rest.
        float swing = n < 0.35f ? -170 * (n / 0.35f) : -170 + 120 * ((n - 0.35f) / 0.65f);
        Turn(t, ModelNames.ArmR, new Vector3(swing, 0, 0));
        Turn(t, ModelNames.ArmL, new Vector3(-20, 0, 0));
        Turn(t, ModelNames.LegL, new Vector3(-15, 0, 0));
        Turn(t, ModelNames.LegR, new Vector3(10, 0, 0));
    }

    // Four-legged animals ---------------------------------------------------------------------------------------

    public static void AnimalStand(SceneObject t, float time, float n)
    {
        Legs(t, 0, 0);
        Turn(t, ModelNames.Head, new Vector3(2 * MathF.Sin(time * 0.8f), 6 * MathF.Sin(time * 0.5f), 0));
        Turn(t, ModelNames.Tail, new Vector3(0, 10 * MathF.Sin(time * 1.5f), 0));
    }

    public static void AnimalWalk(SceneObject t, float time, float n)
    {
        float s = Wave(n);
        Legs(t, 22 * s, -22 * s);
        Turn(t, ModelNames.Head, new Vector3(4 * Wave(n * 2), 0, 0));
        Turn(t, ModelNames.Tail, new Vector3(0, 12 * s, 0));
    }

    public static void AnimalRun(SceneObject t, float time, float n)
    {
        // A bounding gallop: the front legs together, the hind legs together, half a stride apart.
        float s = Wave(n);
        Turn(t, ModelNames.LegFL, new Vector3(-38 * s, 0, 0));
        Turn(t, ModelNames.LegFR, new Vector3(-34 * s, 0, 0));
        Turn(t, ModelNames.LegRL, new Vector3(38 * s, 0, 0));
        Turn(t, ModelNames.LegRR, new Vector3(34 * s, 0, 0));
        Turn(t, ModelNames.Head, new Vector3(-6 * s, 0, 0));
        Turn(t, ModelNames.Tail, new Vector3(-30, 0, 0));
    }

    /// <summary>Head down to the ground (a cow grazing, a dog sniffing), the tail wagging.</summary>
    public static void AnimalSniff(SceneObject t, float time, float n)
    {
        Legs(t, 0, 0);
        Turn(t, ModelNames.Head, new Vector3(35 + 5 * MathF.Sin(time * 14f), 8 * MathF.Sin(time * 2f), 0));
        Turn(t, ModelNames.Tail, new Vector3(0, 25 * MathF.Sin(time * 12f), 0));
    }

    /// <summary>The animal falls onto its side over one play of the state and lies still.</summary>
    public static void AnimalDeath(SceneObject t, float time, float n)
    {
        var rest = RestOf(t);
        float k = MathF.Min(1, n);
        k = 1 - (1 - k) * (1 - k);
        t.Transform.LocalRotation = rest.Rotation * MathX.FromEuler(new Vector3(0, 0, 90 * k));
        // Lifted by half the body's width so it lies on the ground rather than in it.
        float half = BodyHalfWidth(t);
        t.Transform.LocalPosition = rest.Position + new Vector3(0, half * k, 0);
        Legs(t, -15 * k, 15 * k);
        Turn(t, ModelNames.Head, new Vector3(-10 * k, 0, 0));
    }

    private static float BodyHalfWidth(SceneObject t)
    {
        var body = t.Find(ModelNames.Body);
        return body == null ? 0.3f : body.Transform.LocalScale.X / 2;
    }

    private static void Legs(SceneObject t, float diagonalA, float diagonalB)
    {
        Turn(t, ModelNames.LegFL, new Vector3(diagonalA, 0, 0));
        Turn(t, ModelNames.LegRR, new Vector3(diagonalA, 0, 0));
        Turn(t, ModelNames.LegFR, new Vector3(diagonalB, 0, 0));
        Turn(t, ModelNames.LegRL, new Vector3(diagonalB, 0, 0));
    }

    // Birds ---------------------------------------------------------------------------------------------------

    public static void BirdIdle(SceneObject t, float time, float n)
    {
        Turn(t, ModelNames.WingL, Vector3.Zero);
        Turn(t, ModelNames.WingR, Vector3.Zero);
        Turn(t, ModelNames.Head, new Vector3(10 * MathF.Max(0, MathF.Sin(time * 3f)), 0, 0));
    }

    /// <summary>Flapping flight: wings spread and beating, legs tucked back.</summary>
    public static void BirdFly(SceneObject t, float time, float n)
    {
        float s = Wave(n);
        Wings(t, 15 + 45 * s);
        Turn(t, ModelNames.LegL, new Vector3(70, 0, 0));
        Turn(t, ModelNames.LegR, new Vector3(70, 0, 0));
    }

    /// <summary>Soaring: wings out, barely moving (the circling eagle).</summary>
    public static void BirdGlide(SceneObject t, float time, float n)
    {
        Wings(t, 4 + 6 * MathF.Sin(time * 1.5f));
        Turn(t, ModelNames.LegL, new Vector3(70, 0, 0));
        Turn(t, ModelNames.LegR, new Vector3(70, 0, 0));
    }

    // Wings are set outright, not from rest, since a pigeon rests folded and an eagle spread.
    private static void Wings(SceneObject t, float lift)
    {
        var l = t.Find(ModelNames.WingL);
        var r = t.Find(ModelNames.WingR);
        if (l != null) l.Transform.LocalRotation = MathX.FromEuler(new Vector3(0, 0, lift));
        if (r != null) r.Transform.LocalRotation = MathX.FromEuler(new Vector3(0, 0, -lift));
    }

    // Controllers -------------------------------------------------------------------------------------------------

    private static void Pose(AnimatorController c, string state, PoseFunction pose, float duration = 1f, bool loop = true)
    {
        var s = c.Find(state) ?? c.AddState(state, duration, loop);
        s.Pose = pose;
        s.Duration = duration;
        s.Loop = loop;
    }

    /// <summary>Townsfolk and villagers: "walk"/"Walk", "run", "idle", and the greetings "Wave" and "Talk", each
    /// entered by the trigger of its name. Starts walking.</summary>
    public static AnimatorController Person()
    {
        var c = AnimatorController.TriggerStates("Person", "walk", "Walk", "run", "idle", "Wave", "Talk");
        Pose(c, "walk", PersonWalk, 1.0f);
        Pose(c, "Walk", PersonWalk, 1.0f);
        Pose(c, "run", PersonRun, 0.6f);
        Pose(c, "idle", PersonIdle, 3f);
        Pose(c, "Wave", PersonWave, 1f);
        Pose(c, "Talk", PersonTalk, 1f);
        return c;
    }

    /// <summary>The farmer on foot, driven by the walker's "Speed" (idle, walk above 0.2 m/s, run above 3.5 m/s)
    /// and its "Attack" trigger (one strike, then idle).</summary>
    public static AnimatorController Farmer()
    {
        var c = new AnimatorController("Farmer");
        Pose(c, "idle", PersonIdle, 3f);
        Pose(c, "walk", PersonWalk, 0.9f);
        Pose(c, "run", PersonRun, 0.55f);
        Pose(c, "Attack", PersonAttack, 0.6f, loop: false);
        c.AddTransition("idle", "walk").WhenGreater("Speed", 0.2f);
        c.AddTransition("walk", "idle").WhenLess("Speed", 0.15f);
        c.AddTransition("walk", "run").WhenGreater("Speed", 3.5f);
        c.AddTransition("run", "walk").WhenLess("Speed", 3.3f);
        c.AddAnyStateTransition("Attack").OnTrigger("Attack");
        c.AddTransition("Attack", "idle").AtEnd();
        c.DefaultState = "idle";
        return c;
    }

    /// <summary>Cows, hogs and other path animals: "stand", "walk", "run", "idle", "eat" by trigger. Starts standing.</summary>
    public static AnimatorController Animal()
    {
        var c = AnimatorController.TriggerStates("Animal", "stand", "walk", "run", "idle", "eat");
        Pose(c, "stand", AnimalStand, 4f);
        Pose(c, "idle", AnimalStand, 4f);
        Pose(c, "walk", AnimalWalk, 1.1f);
        Pose(c, "run", AnimalRun, 0.45f);
        Pose(c, "eat", AnimalSniff, 2f);
        return c;
    }

    /// <summary>The pet dog: "idle", "Walk", "Sniff" (and "walk", "run") by trigger. Starts idle.</summary>
    public static AnimatorController Dog()
    {
        var c = AnimatorController.TriggerStates("Dog", "idle", "Walk", "Sniff", "walk", "run");
        Pose(c, "idle", AnimalStand, 4f);
        Pose(c, "Walk", AnimalWalk, 0.6f);
        Pose(c, "walk", AnimalWalk, 0.6f);
        Pose(c, "Sniff", AnimalSniff, 2f);
        Pose(c, "run", AnimalRun, 0.35f);
        return c;
    }

    /// <summary>The wild boar: "walk", "run", "stand" by trigger, and "death", played once, after which it lies still.</summary>
    public static AnimatorController Boar()
    {
        var c = AnimatorController.TriggerStates("Boar", "walk", "run", "stand");
        Pose(c, "walk", AnimalWalk, 0.9f);
        Pose(c, "run", AnimalRun, 0.4f);
        Pose(c, "stand", AnimalStand, 4f);
        Pose(c, "death", AnimalDeath, 0.8f, loop: false);
        c.AddAnyStateTransition("death").OnTrigger("death").CanTransitionToSelf = false;
        return c;
    }

    /// <summary>Birds: "idle" and "fly" by trigger (the eagle glides instead of flapping).</summary>
    public static AnimatorController Bird(bool eagle = false)
    {
        var c = AnimatorController.TriggerStates(eagle ? "Eagle" : "Pigeon", "idle", "fly");
        Pose(c, "idle", BirdIdle, 2f);
        Pose(c, "fly", eagle ? BirdGlide : BirdFly, eagle ? 2f : 0.3f);
        if (eagle) c.DefaultState = "fly";
        return c;
    }

    /// <summary>The pigeons' "fly" clip for the simple clip player: flapping, looped.</summary>
    public static AnimationClip FlyClip() => new("fly", 0.3f, BirdFly, ClipWrapMode.Loop);
}
