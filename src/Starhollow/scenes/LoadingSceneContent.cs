using Starhollow.Engine;
using static Starhollow.MenuBuild;

namespace Starhollow.Scenes;

/// <summary>The first scene: a dark screen and the game's title in each of the three languages, hidden until chosen.</summary>
public static class LoadingSceneContent
{

    // The title pictures, one per language.
    private static readonly string[] Titles = ["Starhollow", "星穹", "星穹"];

    public static void Build(World world)
    {
        world.CreateObject("Camera").AddComponent(new Camera
        {
            BackgroundColor = new Color(0.015f, 0.02f, 0.05f, 1f),
            CullingMask = Layers.Nothing,
        });
        var root = world.CreateObject("UI Root");
        root.Layer = UIKit.Layer;
        root.AddComponent<UIRoot>();

        var titles = new Label[Titles.Length];
        for (int i = 0; i < Titles.Length; i++)
        {
            var l = Text(root, "Title" + i, 0f, 80f, 680f, 160f, 110f, text: Titles[i], color: Color.White.WithAlpha(0f));
            l.Owner.SetActive(false);
            titles[i] = l;
        }
        world.CreateObject("LoadingScene").AddComponent(new LoadingScene { title0 = titles[0], title1 = titles[1], title2 = titles[2] });
    }
}
