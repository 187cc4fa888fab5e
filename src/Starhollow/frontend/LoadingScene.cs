using System.Collections;
using Starhollow.Engine;

namespace Starhollow;

/// <summary>
/// The first scene: the title in the player's language fades in and out while the settings and the device
/// services are set up, then the main scene is loaded.
/// </summary>
public sealed class LoadingScene : Component
{

    /// <summary>The title in English, Traditional Chinese and Simplified Chinese.</summary>
    public Label? title0;
    public Label? title1;
    public Label? title2;
    /// <summary>The title chosen for this run.</summary>
    public Label? title;
    public Color titleColor = Color.White.WithAlpha(0f);

    protected override void FirstFrame() => StartSequence(Run());

    private IEnumerator Run()
    {
        yield return null;
        int language = StateManager.Setup().language;
        title = language switch
        {
            1 => title1,
            2 => title2,
            _ => title0,
        };
        yield return null;

        float a = 0f;
        Apply(a);
        title?.Owner.SetActive(true);
        yield return new WaitSeconds(0.75f);
        while (a < 1f)
        {
            a += 0.5f * World.Time.Delta;
            Apply(a);
            yield return null;
        }
        yield return new WaitSeconds(0.5f);
        while (a > 0f)
        {
            a -= 0.35f * World.Time.Delta;
            Apply(a);
            yield return null;
        }
        yield return new WaitSeconds(0.5f);
        DeviceCallManager.Setup();
        yield return new WaitSeconds(0.5f);
        if (World.Scenes.Contains(SceneNames.MainScene)) World.LoadScene(SceneNames.MainScene);
        else World.Log.Error($"Scene {SceneNames.MainScene} is not in this build");
    }

    private void Apply(float alpha)
    {
        titleColor = Color.White.WithAlpha(Math.Clamp(alpha, 0f, 1f));
        if (title is not null) title.color = titleColor;
    }
}
