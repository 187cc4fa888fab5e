using System.Numerics;
using Starhollow.Engine;

namespace Starhollow.Tests.Engine.UI;

public class KitAllocationTests
{
    [Fact]
    public void SteadyFramesAndDrawListsAllocateNothing()
    {
        var f = new UIFixture();
        f.Kit.Texts.Set("Back", "Back", "返回", "返回");
        var panel = f.Add<Sprite>("panel", 0f, 0f, 600f, 900f);
        var b = f.Add<Button>("b", 0f, 200f, 300f, 100f, parent: panel.Owner);
        b.Owner.AddComponent<Sprite>();
        var caption = f.Add<Label>("caption", 0f, 0f, 300f, 100f, parent: b.Owner);
        caption.Key = "Back";
        f.Add<Label>("long", 0f, -100f, 200f, 300f, parent: panel.Owner).Text = "A long line that wraps over several lines";
        f.Add<Slider>("s", 0f, -300f, 400f, 40f, parent: panel.Owner).Value = 0.5f;
        var entry = f.Add<TextEntry>("e", 0f, -400f, 400f, 60f, parent: panel.Owner);
        entry.Text = "Sol";
        var items = new List<UIDrawItem>();

        void Run(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                // The pointer sweeps across the button so looks keep changing.
                f.PointerAt(-300f + 20f * (i % 30), 200f);
                f.Frame();
                f.Kit.CollectDrawList(items);
                _ = f.Kit.HitsAnyWidget(new Vector2(360f, 640f));
            }
        }

        f.Tap(0f, -400f);   // focus the entry so its caret is drawn
        Run(60);            // warm up: layouts, lists and handler tables
        Assert.Equal(0, AllocationProbe.Over(1, () => Run(60)));
        Assert.True(items.Count > 8);
    }
}
