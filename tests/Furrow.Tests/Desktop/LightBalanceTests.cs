using System.Numerics;
using Furrow.Desktop;

namespace Furrow.Tests;

/// <summary>
/// The light is scaled so that the sunlit flat ground shows the palette's colours as they are: a surface facing up
/// gets light of luminance 1 whatever the sun's height and strength, the three lights keep their proportions (the
/// shade stays as deep against the sun as the scene's light makes it), and the afternoon's warm sun and blue sky
/// still add up to a near-white light, so the ground's hue is kept too.
/// </summary>
public sealed class LightBalanceTests
{
    public static TheoryData<float, float, float> Suns() => new()
    {
        // height of the sun in degrees, its strength, the sky's
        { 52f, 0.8f, 1f },
        { 35f, 1f, 1f },
        { 20f, 0.5f, 1.4f },
        { 90f, 1.2f, 0.6f },
    };

    private static readonly Vector3 SunTint = new(1f, 0.884f, 0.674f), Sky = new(0.52f, 0.69f, 1f), Bounce = new(0.34f, 0.49f, 0.14f);

    [Theory]
    [MemberData(nameof(Suns))]
    public void Sunlit_flat_ground_gets_light_of_luminance_one_in_the_scenes_proportions(float height, float strength, float sky)
    {
        var down = new Vector3(0.3f, -MathF.Tan(height * MathF.PI / 180f), 0.8f);
        if (height >= 90f) down = -Vector3.UnitY;
        var (sun, skyLight, ground) = LitShader.Normalise(down, SunTint * 1.2f * strength, Sky * 0.42f * sky, Bounce * 0.3f * sky);

        Assert.Equal(1f, LitShader.Luminance(LitShader.FromAbove(down, sun, skyLight)), 3);
        Assert.Equal((1.2f * strength) / (0.42f * sky), sun.X / (skyLight.X / Sky.X), 2);
        Assert.Equal(0.42f / 0.3f, (skyLight.Y / Sky.Y) / (ground.Y / Bounce.Y), 2);
    }

    [Fact]
    public void The_afternoon_light_from_above_is_near_white_so_the_ground_keeps_its_hue()
    {
        var down = new Vector3(0.3f, -MathF.Tan(52f * MathF.PI / 180f), 0.8f);
        var (sun, sky, _) = LitShader.Normalise(down, SunTint * 1.2f * 0.8f, Sky * 0.42f, Bounce * 0.3f);
        var above = LitShader.FromAbove(down, sun, sky);
        // Each channel within 8 % of the others: a green field stays the green it is painted.
        float lo = MathF.Min(above.X, MathF.Min(above.Y, above.Z)), hi = MathF.Max(above.X, MathF.Max(above.Y, above.Z));
        Assert.True(hi / lo < 1.08f, $"light from above is {above}");
    }
}
