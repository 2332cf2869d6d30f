/*
 * Checks how the drawing quality is chosen: from a stored preference, from measured frame times,
 * or from an environment value. With nothing valid stored, the level reads High but stays
 * undecided until WarmUpFrames and then SampleFrames world-drawing frames have been reported. The
 * choice is then written to the preference store, where a later QualitySetting finds it. Pinned is
 * separate and only interprets text.
 */
using Furrow.Platform;

namespace Furrow.Tests;

public sealed class QualitySettingTests
{
    private static void Frames(QualitySetting q, int count, double seconds)
    {
        for (int i = 0; i < count; i++) q.ReportFrame(seconds);
    }

    [Theory]
    [InlineData(0.004, RenderQuality.High)]
    [InlineData(0.030, RenderQuality.Low)]
    public void Without_a_stored_choice_the_first_frames_cost_picks_the_quality_and_it_is_kept(double frame, RenderQuality expected)
    {
        var prefs = new MemoryPreferenceStore();
        var q = new QualitySetting(prefs);
        Assert.False(q.Decided);
        Assert.Equal(RenderQuality.High, q.Level);
        // One frame short of the full count must leave the choice open; the single report that
        // follows settles it.
        Frames(q, QualitySetting.WarmUpFrames + QualitySetting.SampleFrames - 1, frame);
        Assert.False(q.Decided);
        q.ReportFrame(frame);
        Assert.True(q.Decided);
        Assert.Equal(expected, q.Level);
        Assert.Equal(QualitySetting.Name(expected), prefs.GetString(QualitySetting.PreferenceKey));

        // The next run reads it back and measures nothing.
        var again = new QualitySetting(prefs);
        Assert.True(again.Decided);
        // These frames are of the opposite speed to the stored choice, so measuring them would
        // pull the level the other way.
        Frames(again, 100, expected == RenderQuality.High ? 1.0 : 0.001);
        Assert.Equal(expected, again.Level);
    }

    [Fact]
    public void Only_frames_that_draw_the_world_choose_so_a_quick_splash_does_not_keep_high_on_a_slow_machine()
    {
        var q = new QualitySetting(new MemoryPreferenceStore());
        for (int i = 0; i < 500; i++) q.ReportFrame(0.001, drewWorld: false);
        Assert.False(q.Decided);
        // The 500 splash frames use up neither warm-up nor sample, so a full count of slow frames
        // is still needed and decides for Low.
        Frames(q, QualitySetting.WarmUpFrames + QualitySetting.SampleFrames, 0.030);
        Assert.Equal((true, RenderQuality.Low), (q.Decided, q.Level));
    }

    [Fact]
    public void Slow_warm_up_frames_and_odd_readings_do_not_count_and_one_slow_hitch_does_not_decide()
    {
        var q = new QualitySetting(new MemoryPreferenceStore());
        Frames(q, QualitySetting.WarmUpFrames, 0.5);
        q.ReportFrame(double.NaN);
        q.ReportFrame(-1);
        q.ReportFrame(double.PositiveInfinity);
        // The three hitches count towards the sample, so SampleFrames - 3 quick frames complete
        // it. The invalid readings before them take no place in it.
        Frames(q, 3, 0.2);
        Frames(q, QualitySetting.SampleFrames - 3, 0.005);
        Assert.True(q.Decided);
        Assert.Equal(RenderQuality.High, q.Level);
    }

    [Theory]
    [InlineData("low", true, RenderQuality.Low)]
    [InlineData(" HIGH ", true, RenderQuality.High)]
    [InlineData("ultra", false, RenderQuality.High)]
    [InlineData("", false, RenderQuality.High)]
    public void A_stored_or_panel_written_value_is_read_and_a_bad_one_is_ignored(string stored, bool decided, RenderQuality level)
    {
        // Case and surrounding spaces do not matter. An unknown or empty value leaves the setting
        // undecided at High, so measuring can still choose.
        var prefs = new MemoryPreferenceStore();
        prefs.SetString(QualitySetting.PreferenceKey, stored);
        var q = new QualitySetting(prefs);
        Assert.Equal((decided, level), (q.Decided, q.Level));
    }

    [Fact]
    public void A_value_the_settings_panel_writes_while_the_game_runs_is_picked_up_on_the_next_frame()
    {
        var prefs = new MemoryPreferenceStore();
        var q = new QualitySetting(prefs);
        Assert.Equal(RenderQuality.High, q.Refresh());
        prefs.SetString(QualitySetting.PreferenceKey, "low");
        // Refresh reads the store again, and a valid value found there counts as a decision,
        // ending the need to measure.
        Assert.Equal(RenderQuality.Low, q.Refresh());
        Assert.True(q.Decided);
        q.Set(RenderQuality.High);
        Assert.Equal("high", prefs.GetString(QualitySetting.PreferenceKey));
    }

    [Theory]
    [InlineData(null, null, false)]
    [InlineData("", null, false)]
    [InlineData("  ", null, false)]
    [InlineData("high", RenderQuality.High, false)]
    [InlineData(" LOW ", RenderQuality.Low, false)]
    [InlineData("medium", null, true)]
    [InlineData("0", null, true)]
    public void The_environment_pins_high_or_low_and_names_anything_else_instead_of_ignoring_it(string? value, RenderQuality? expected, bool warns)
    {
        // Null and blank text mean no pin and no warning. "0" is refused although it could parse
        // as an enum number, so only the names count.
        var pinned = QualitySetting.Pinned(value, out var warning);
        Assert.Equal(expected, pinned);
        Assert.Equal(warns, warning != null);
        if (warns) Assert.Equal($"FURROW_QUALITY={value!.Trim()} is not a drawing quality (high or low); it is ignored", warning);
    }
}
