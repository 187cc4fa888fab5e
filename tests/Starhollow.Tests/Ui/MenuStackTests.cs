/*
 * Checks how MenuStack opens, covers, resumes and closes menus, and where it sends the back key.
 * Stage builds a world with a stack and three inactive pages that log their callbacks into one
 * shared list. The tests compare that log, in order, with the menus left open, since callers
 * depend on the sequence as well as on the final state.
 */
using Starhollow.Engine;
using Starhollow.Tests.Engine;

namespace Starhollow.Tests.Ui;

public class MenuStackTests
{
    /// <summary>
    /// Each override logs before calling its base, so a callback raised inside the base call
    /// appears after the one that caused it.
    /// </summary>
    private sealed class Page : CCMenu
    {
        public readonly List<string> heard;
        public Page(List<string> heard) => this.heard = heard;
        public override void Show() { heard.Add(Owner.Name + " shown"); base.Show(); }
        public override void Hidden() { heard.Add(Owner.Name + " hidden"); base.Hidden(); }
        public override void Covered() { heard.Add(Owner.Name + " covered"); base.Covered(); }
        public override void Resumed() { heard.Add(Owner.Name + " resumed"); base.Resumed(); }
    }

    private static (World, MenuStack, Page a, Page b, Page c, List<string>) Stage()
    {
        var w = TestWorlds.Make();
        w.MakeCurrent();
        var heard = new List<string>();
        var stack = w.CreateObject("UI Root").AddComponent<MenuStack>();
        Page Make(string name)
        {
            var o = w.CreateObject(name);
            // Deactivated before the page is added, so no page is on screen until the stack opens
            // it.
            o.SetActive(false);
            return o.AddComponent(new Page(heard));
        }
        return (w, stack, Make("a"), Make("b"), Make("c"), heard);
    }

    [Fact]
    public void OpeningCoversTheTopAndBackResumesTheOneBeneath()
    {
        var (_, stack, a, b, _, heard) = Stage();
        stack.Open(a);
        stack.Open(b);
        Assert.Same(b, stack.Top);
        Assert.False(a.Owner.ActiveSelf);
        stack.Back();
        Assert.Same(a, stack.Top);
        Assert.True(a.Owner.ActiveSelf);
        Assert.False(b.Owner.ActiveSelf);
        // The covered page is hidden before the new one is shown, and on the way back the closing
        // page is hidden before the one beneath resumes.
        Assert.Equal(["a shown", "a covered", "a hidden", "b shown", "b hidden", "a resumed", "a shown"], heard);
    }

    [Fact]
    public void ShowGoesBackToAnOpenMenuReplaceSwapsTheTopAndCloseResumesNothing()
    {
        var (_, stack, a, b, c, heard) = Stage();
        stack.Open(a);
        stack.Open(b);
        stack.Open(c);
        // Dropping the entries from the three opens leaves just what Show causes.
        heard.Clear();
        stack.Show(a);                       // the menus above it close, it resumes
        // Menus close from the top down, and b is not resumed in passing when c closes above it.
        Assert.Equal(["c hidden", "b hidden", "a resumed", "a shown"], heard);
        Assert.Equal([a], stack.OpenMenus);

        stack.Replace(b);
        Assert.Equal([b], stack.OpenMenus);
        Assert.False(a.Owner.ActiveSelf);

        stack.Open(c);
        heard.Clear();
        stack.Close(c);                      // its parent heard by name already: no resume
        Assert.Equal(["c hidden"], heard);
        Assert.Same(b, stack.Top);
    }

    [Fact]
    public void TheBackKeyGoesToTheInnermostMenuOrElseToTheScene()
    {
        var (w, stack, a, b, _, _) = Stage();
        var leaves = new Leaver();
        stack.sceneBack = leaves;
        stack.Open(a);
        stack.Open(b);
        // The key is down for one tick and then released for another. The release also lets the
        // press further down count as a new one.
        w.Input.Raw.KeysDown.Add(Key.Escape);
        w.Tick(1f / 60f);
        w.Input.Raw.KeysDown.Clear();
        w.Tick(1f / 60f);
        Assert.Same(a, stack.Top);           // one press, one menu
        Assert.Equal(0, leaves.times);

        // Escape has already closed b, so this closes a and empties the stack. With no menu left,
        // the next press has to reach sceneBack.
        stack.Back();
        w.Input.Raw.KeysDown.Add(Key.Escape);
        w.Tick(1f / 60f);
        Assert.Equal(1, leaves.times);
    }

    private sealed class Leaver : IBackKey
    {
        public int times;
        public void OnBackKey() => times++;
    }
}
