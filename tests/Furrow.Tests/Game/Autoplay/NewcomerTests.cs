using System.Numerics;
using Furrow.Game;
using Furrow.Platform;
using static Furrow.Tests.GameplayFixture;

namespace Furrow.Tests;

/// <summary>The newcomer plays by the screen alone: what the guidance shows, read as a player reads it.</summary>
public sealed class NewcomerTests
{
    // A frame's sight, with the player facing 30° right of the view: each indicator is taken in turn when the ones
    // before it are not on screen, and the way is read as a turn from the player's own facing.
    public static TheoryData<string, float?, float?, float?, SignTurn, float?> Readings => new()
    {
        { "the arrow first", 80f, 10f, 10f, SignTurn.None, 50f },
        { "the marker without the arrow", null, -60f, 10f, SignTurn.None, -90f },
        { "the map without either", null, null, 120f, SignTurn.None, 90f },
        { "the sign's words alone", null, null, null, SignTurn.Left, -90f },
        { "turn around, alone", null, null, null, SignTurn.Around, 180f },
        { "nothing on screen", null, null, null, SignTurn.None, null },
    };

    [Theory]
    [MemberData(nameof(Readings))]
    public void The_newcomer_reads_the_way_from_whatever_indicator_is_on_screen(string _, float? arrow, float? marker, float? map, SignTurn sign, float? turn)
    {
        var read = Autopilot.Read(new GuideSight(arrow, 60, marker, marker == null ? null : 45f, false, map, sign, 30f));
        Assert.Equal(turn, read?.Turn);
        if (read != null) Assert.Equal(marker == null ? Autopilot.CloseBy : 45f, read.Value.Distance);
    }

    [Fact]
    public void With_nothing_shown_on_screen_the_newcomer_does_not_know_the_way_and_waits()
    {
        var sim = Play(0, 0, p => p.SetInt("HideCutscene", 1));
        var pilot = new SceneObject("Autopilot").AddComponent<Autopilot>(a => a.newcomer = true);
        pilot.Owner.DontDestroyOnLoad();
        Assert.True(sim.RunUntil(() => Gm.gameOn && PlayerControls.Shown, 15), "the newcomer never got into play");
        // The way guide's drawings switched off: no arrow, no marker, no route on the map, no sign.
        WayGuide.instance!.Owner.SetActive(false);
        sim.Frames(2);
        var start = Player.Transform.Position;
        sim.Run(3);
        Assert.True(Vector3.Distance(start, Player.Transform.Position) < 0.5f, "the newcomer drove off without being shown the way");
        // Shown again, it sets off along the route and passes the first checkpoint by driving through it.
        WayGuide.instance.Owner.SetActive(true);
        Assert.True(sim.RunUntil(() => sim.Engine.Prefs.GetInt(Checkpoint.NextChildKey) >= 1, 30), "the newcomer did not reach the first checkpoint");
    }
}
