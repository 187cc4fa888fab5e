/*
 * Builds the reward panel as plain interface over an empty background and hands its labels and
 * button to RewardSceneControl, which is attached first so that the OK button can name it as its
 * target. The two notices and the button start hidden.
 */
using Starhollow.Engine;
using static Starhollow.MenuBuild;

namespace Starhollow.Scenes;

/// <summary>The bonus scene: what the voyage earned, two notices for a bonus that was not got, and OK.</summary>
public static class RewardSceneContent
{
    private static readonly Color SpaceColor = new(0.015f, 0.02f, 0.05f, 1f);

    public static void Build(World world)
    {
        // The mask lets this camera draw no layer, so it contributes just the background colour
        // behind the interface.
        world.CreateObject("Camera").AddComponent(new Camera { BackgroundColor = SpaceColor, CullingMask = Layers.Nothing });
        AmbientSound.AddTo(world);
        var uiRoot = world.CreateObject("UI Root");
        uiRoot.Layer = UIKit.Layer;
        uiRoot.AddComponent<UIRoot>();
        uiRoot.AddComponent<MenuStack>();

        var o = Node(uiRoot, "Reward");
        var control = o.AddComponent<RewardSceneControl>();
        Panel(o, "Panel", 0f, 0f, 640f, 640f, PanelColor);
        control.title = Text(o, "Title", 0f, 220f, 600f, 80f, 52f);
        // One helper, shared with the galaxy scene, makes both amount labels; their font size is
        // then set together so the pair stays equal.
        var (energy, mass) = GalaxyScene.Amounts(o, 80f);
        energy.fontSize = mass.fontSize = 40f;
        control.energyLabel = energy;
        control.massLabel = mass;
        control.incompletedLabel = Text(o, "Incompleted", 0f, -40f, 600f, 50f, 30f, key: "The video was not watched to the end");
        control.notBonusLabel = Text(o, "NotBonus", 0f, -95f, 600f, 50f, 30f, key: "No bonus this time");
        control.incompletedLabel.Owner.SetActive(false);
        control.notBonusLabel.Owner.SetActive(false);
        control.button = CallButton(o, "OkButton", 0f, -230f, 300f, 90f, control, nameof(RewardSceneControl.OnClickOkButton), key: "OK", fontSize: 38f).Owner;
        control.button.SetActive(false);
    }
}
