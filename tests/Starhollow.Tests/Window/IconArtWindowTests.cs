using Starhollow.Desktop;

namespace Starhollow.Tests.Window;

[Collection("Window")]
[Trait("Category", "Window")]
public class IconArtWindowTests
{
    [WindowFact]
    public void TheIconIsAnOpaqueBrightStarOnAClearGround()
    {
        var icon = IconArt.Render(128);
        Assert.Equal((128, 128), (icon.Width, icon.Height));
        foreach (var (x, y) in new[] { (0, 0), (127, 0), (0, 127), (127, 127) }) Assert.Equal(0, icon[x, y].A);
        var (r, g, b, a) = icon[64, 64];
        Assert.Equal(255, a);
        Assert.True(r > 200 && r >= g && g >= b, $"centre {r},{g},{b}");          // warm and bright, as the growing scene's star
        // The glow fades outwards: partly covered between the disc and the corner.
        Assert.InRange(icon[64, 16].A, 1, 254);
    }
}
