using Furrow.Game;
using Furrow.Platform;
using static Furrow.Tests.GameplayFixture;

namespace Furrow.Tests;

public sealed class StoredIndexTests
{
    public static TheoryData<string, int> OutOfRange => new()
    {
        { GameConstant.currentTractor, 7 },
        { GameConstant.currentTractor, 5 }, // one past the tractors: the harvester's place in the players
        { GameConstant.currentTractor, -1 },
        { "CurrentLevel0", 12 },
        { GameConstant.currentMode, 9 },
    };

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void A_stored_index_outside_its_list_plays_as_the_default_with_one_log_line(string key, int value)
    {
        var sim = Play(0, 0, p => p.SetInt(key, value));
        ToObjectiveDialog(sim);
        sim.Click("OK");
        sim.Run(6.1);
        // Career level 1 with the first tractor: the level box, the level running and the vehicle driven.
        Assert.Equal("1", sim.Engine.Scenes.FindDeep("LevelText")!.GetComponent<Text>()!.Value);
        Assert.True(Gm.modes[0].GetChild(0).ActiveSelf);
        Assert.Equal((int)GamePlayers.GreenTractor1, Pm.currentPlayer);
        Assert.True(Player.ActiveInHierarchy);
        // Read again by the next objective's set-up: still one line.
        Lm.SetLevel(Lm.pCounter);
        sim.Frames(2);
        Assert.Single(sim.Engine.Log.Lines, l => l.Contains($"Stored \"{key}\" = {value}"));
    }

    [Fact]
    public void Free_drive_shows_no_empty_level_box()
    {
        var sim = Play(2, 0);
        Assert.True(sim.IsShown("CoinsPanel") || !Gm.gameplayStuff!.ActiveInHierarchy);
        Gm.ShowGameplayStuff();
        sim.Frame();
        Assert.True(sim.IsShown("CoinsPanel"));
        Assert.False(sim.IsShown("LevelPanel"));
    }
}
