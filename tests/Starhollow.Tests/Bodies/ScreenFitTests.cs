/*
 * Tests two small UI helpers: MenuUICam, which adapts the UIRoot's design size to the screen's
 * shape, and SpriteLoader, which looks textures up by name.
 */
using Starhollow.Engine;
using static Starhollow.Tests.Bodies.BodyFixtures;

namespace Starhollow.Tests.Bodies;

public class ScreenFitTests
{
    /// <summary>
    /// The design height stays 1280. On screens wider than 9 : 16 the width becomes 1280 × width /
    /// height, cut to a whole number (2275.6 gives 2275), and fitWidth is off. A 900 × 1950 screen
    /// would come to only 590, so the designed 720 is kept.
    /// </summary>
    [Theory]
    [InlineData(960, 1280, 960, 1280, false, true)]   // 3 : 4 tablet: widened
    [InlineData(1920, 1080, 2275, 1280, false, true)] // 16 : 9 landscape: 16/9 × 1280 = 2275.6
    [InlineData(720, 1280, 720, 1280, true, true)]    // 9 : 16: as designed
    [InlineData(900, 1950, 720, 1280, true, true)]    // 9 : 19.5 phone: as designed
    public void The_ui_root_keeps_a_nine_by_sixteen_height_and_widens_on_wider_screens(
        int screenW, int screenH, int designW, int designH, bool fitWidth, bool fitHeight)
    {
        var w = World();
        w.Screen.Width = screenW;
        w.Screen.Height = screenH;
        var root = w.CreateObject("UIRoot").AddComponent(new UIRoot { designWidth = 720, designHeight = 1280 });
        var cam = w.CreateObject("UICamera").AddComponent(new Camera { Orthographic = true });

        // Screen size, root and camera are set beforehand because no frame is run afterwards: the
        // fit has to happen as the component is added.
        w.CreateObject("MenuUICam").AddComponent(new MenuUICam { root = root, uiCam = cam });

        Assert.Equal((designW, designH, fitWidth, fitHeight), (root.designWidth, root.designHeight, root.fitWidth, root.fitHeight));
    }

    /// <summary>
    /// A missing name does not throw. The caller gets null and has to handle it, and the log names
    /// the sprite.
    /// </summary>
    [Fact]
    public void Sprites_are_found_by_name_and_a_missing_one_is_logged()
    {
        var w = World();
        var star = Texture.Filled(1, 1, Color.Yellow);
        var loader = w.CreateObject("Sprites").AddComponent(new SpriteLoader());
        loader.atlas["star"] = star;
        w.MakeCurrent();

        Assert.Same(loader, SpriteLoader.share);
        Assert.Same(star, loader.GetSprite("star"));
        Assert.Null(loader.GetSprite("comet"));
        Assert.True(w.Log.Contains("comet"));
    }
}
