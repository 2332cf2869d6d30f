/*
 * Puts animation controllers, or a single clip, on built models, runs frames and reads the pose
 * back from pivots and boxes. A test sets a trigger or a float on the Animator, lets the
 * simulation advance, then checks the state's name and where the limbs are. Parameters need frames
 * to take effect, so a Frame, Frames or Run call stands between setting one and checking it.
 * Frames are 1/60 s long: 9 of them make the 0.15 s that is a quarter of the dog's stride.
 */
using System.Numerics;
using Furrow.Game;
using Furrow.Platform;
using static Furrow.Tests.ModelStage;

namespace Furrow.Tests;

public sealed class ModelAnimationTests
{
    /// <summary>
    /// Turns a limb that hangs straight down and takes its Z, which is the sine of the forward
    /// swing: 0 at rest, 0.5 for -30 degrees about X, negative when the limb swings back.
    /// </summary>
    private static float Pitch(SceneObject pivot) => Vector3.Transform(-Vector3.UnitY, pivot.Transform.LocalRotation).Z;

    [Fact]
    public void The_townsfolk_controller_walks_on_start_and_waves_on_its_trigger()
    {
        var stage = new ModelStage();
        var man = CharacterModel.Build(stage.Root, CharacterLook.Man);
        var animator = man.AddComponent<Animator>(a => a.Controller = ModelAnimation.Person());
        var legL = Need(man, ModelNames.LegL);
        var legR = Need(man, ModelNames.LegR);
        // 15 frames are 0.25 s, so the whole stride takes 1 s.
        stage.Sim.Frames(15); // a quarter stride
        Assert.True(animator.IsInState("walk"));
        Assert.True(Pitch(legL) > 0.2f, "the left leg swings forward");
        Assert.True(Pitch(legR) < -0.2f, "while the right swings back");

        animator.SetTrigger("Wave");
        stage.Sim.Frames(5);
        Assert.True(animator.IsInState("Wave"));
        var hand = Bounds(Need(man, ModelNames.ArmR)).Max.Y;
        Assert.True(hand > Need(man, ModelNames.Head).Transform.Position.Y, "the waving hand is up above the head");
        animator.SetTrigger("Walk");
        stage.Sim.Frames(2);
        Assert.True(animator.IsInState("Walk"));
    }

    [Fact]
    public void The_farmer_follows_the_walkers_speed_and_strikes_once_on_attack()
    {
        var stage = new ModelStage();
        var farmer = CharacterModel.Build(stage.Root, CharacterLook.Farmer);
        var animator = farmer.AddComponent<Animator>(a => a.Controller = ModelAnimation.Farmer());
        stage.Sim.Frame();
        Assert.True(animator.IsInState("idle"));
        // Speed alone picks the state: 0 stands idle, 2 walks and 5 runs, with a few frames after
        // each change for the controller to follow.
        animator.SetFloat("Speed", 2f);
        stage.Sim.Frames(2);
        Assert.True(animator.IsInState("walk"));
        animator.SetFloat("Speed", 5f);
        stage.Sim.Frames(2);
        Assert.True(animator.IsInState("run"));
        animator.SetFloat("Speed", 0f);
        stage.Sim.Frames(3);
        Assert.True(animator.IsInState("idle"));

        animator.SetTrigger("Attack");
        stage.Sim.Frames(15);
        Assert.True(animator.IsInState("Attack"));
        Assert.True(Bounds(Need(farmer, ModelNames.ArmR)).Max.Y > 1.9f, "the arm is raised to strike");
        // By now 1.25 s have passed since the trigger. Speed is still 0, so the strike must have
        // ended by itself and fallen back to idle.
        stage.Sim.Run(1.0);
        Assert.True(animator.IsInState("idle"));
    }

    [Fact]
    public void Animals_walk_on_diagonal_pairs_sniff_head_down_and_keep_a_tilted_tail()
    {
        var stage = new ModelStage();
        var dog = AnimalModel.Build(stage.Root, AnimalKind.DogRetriever);
        var tail = Need(dog, ModelNames.Tail);
        // Taken before the animator is added, because the clip goes on to turn the tail.
        var tailRest = tail.Transform.LocalRotation;
        var animator = dog.AddComponent<Animator>(a => a.Controller = ModelAnimation.Dog());
        animator.SetTrigger("Walk");
        stage.Sim.Frames(9); // a quarter of the dog's 0.6 s stride
        Assert.True(animator.IsInState("Walk"));
        float fl = Pitch(Need(dog, ModelNames.LegFL)), rr = Pitch(Need(dog, ModelNames.LegRR));
        float fr = Pitch(Need(dog, ModelNames.LegFR)), rl = Pitch(Need(dog, ModelNames.LegRL));
        // A positive product means that two legs swing the same way. Pitches of 0.3, 0.3, -0.3 and
        // -0.3 pass; four of 0.3 fail on the last term, and the first term rules out legs that
        // hardly move.
        Assert.True(MathF.Abs(fl) > 0.1f && fl * rr > 0 && fr * rl > 0 && fl * fr < 0, $"diagonal pairs {fl} {rr} {fr} {rl}");

        // The wag turns the tail about its own up axis, so the tail keeps the tilt it rests at.
        var restUp = Vector3.Transform(Vector3.UnitY, tailRest);
        var up = Vector3.Transform(Vector3.UnitY, tail.Transform.LocalRotation);
        // A dot product of 0.999 allows the up axis to lean about 2.5 degrees from its rest.
        Assert.True(Vector3.Dot(restUp, up) > 0.999f);

        animator.SetTrigger("Sniff");
        stage.Sim.Frames(3);
        var head = Need(dog, ModelNames.Head);
        var nose = Need(head, "Nose").Transform.Position;
        Assert.True(nose.Y < head.Transform.Position.Y - 0.1f, "the nose goes down to the ground");
    }

    [Fact]
    public void The_boar_falls_on_its_side_and_lies_on_the_ground()
    {
        var stage = new ModelStage();
        var boar = AnimalModel.Build(stage.Root, AnimalKind.Boar);
        // Moved off the origin so that the last check can show that the fall does not pull the
        // boar back to X 0.
        boar.Transform.LocalPosition = new Vector3(5, 0, 3);
        var animator = boar.AddComponent<Animator>(a => a.Controller = ModelAnimation.Boar());
        animator.SetTrigger("run");
        stage.Sim.Frames(3);
        animator.SetTrigger("death");
        stage.Sim.Run(1.5);
        Assert.True(animator.IsInState("death"));
        // Lying on its side, the boar has its own up axis level, so the dot product with world up
        // is close to 0; 0.05 allows about 3 degrees.
        Assert.True(MathF.Abs(Vector3.Dot(boar.Transform.Up, Vector3.UnitY)) < 0.05f, "on its side");
        // Meshes directly under a leg pivot are left out, so the lowest point measured is that of
        // the rest of the body, which must lie within 0.12 of the ground.
        var (min, _) = Bounds(boar, skip: r => r.Owner.Parent?.Name.StartsWith("Leg") == true);
        Assert.InRange(min.Y, -0.12f, 0.12f);
        Assert.Equal(5f, boar.Transform.Position.X, 3);
    }

    [Fact]
    public void Pigeons_flap_on_their_fly_clip()
    {
        var stage = new ModelStage();
        var pigeon = AnimalModel.Build(stage.Root, AnimalKind.Pigeon);
        var wing = Need(pigeon, ModelNames.WingL);
        // The folded box is measured before the clip plays, as the width that the spread wing has
        // to exceed.
        var folded = Bounds(wing);
        // Automatic play is turned off so that the clip starts only through the Play call, whose
        // result is asserted.
        var anim = pigeon.AddComponent<Animation>(a => { a.PlayAutomatically = false; a.AddClip(ModelAnimation.FlyClip()); });
        stage.Sim.Frame();
        Assert.True(anim.Play("fly"));
        var heights = new List<float>();
        for (int i = 0; i < 20; i++)
        {
            stage.Sim.Frame();
            var (lo, hi) = Bounds(wing);
            heights.Add((lo.Y + hi.Y) / 2);
            // Checked on all 20 frames, so the wing must be spread from the first frame after Play
            // and stay so through the beat.
            Assert.True(hi.X - lo.X > folded.Max.X - folded.Min.X, "spread wider than folded");
        }
        Assert.True(heights.Max() - heights.Min() > 0.05f, "the wing beats");
    }
}
