using Starhollow.Engine;

namespace Starhollow;

/// <summary>What the back key (Escape) does for a menu or a scene.</summary>
public interface IBackKey
{
    void OnBackKey();
}

/// <summary>
/// The menus of a scene that are open, innermost last. Controllers open and close menus through it behind
/// their named handlers; the back key goes to the innermost open menu, or to the scene's own way out when
/// none is open. One per scene, on its interface root.
/// </summary>
public sealed class MenuStack : Component, ISingleton
{
    /// <summary>What the back key does while no menu is open (the scene's own way out); may be empty.</summary>
    public IBackKey? sceneBack;

    private readonly List<CCMenu> open = new();

    public static MenuStack? share => Singleton.Of<MenuStack>(World.Current);

    public static MenuStack? Of(World world) => Singleton.Of<MenuStack>(world);

    /// <summary>The innermost open menu, or null.</summary>
    public CCMenu? Top
    {
        get
        {
            Prune();
            return open.Count > 0 ? open[^1] : null;
        }
    }

    public IReadOnlyList<CCMenu> OpenMenus => open;

    public bool Contains(CCMenu menu) => open.Contains(menu);

    /// <summary>Shows the menu above the others; the one it covers hears <see cref="CCMenu.Covered"/>.</summary>
    public void Open(CCMenu menu)
    {
        if (Top == menu) return;
        open.Remove(menu);
        open.LastOrDefault()?.Covered();
        open.Add(menu);
        menu.Show();
    }

    /// <summary>The innermost menu closes and the menu shows in its place.</summary>
    public void Replace(CCMenu menu)
    {
        var top = Top;
        if (top == menu) return;
        if (top is not null)
        {
            open.RemoveAt(open.Count - 1);
            top.Hidden();
        }
        open.Remove(menu);
        open.Add(menu);
        menu.Show();
    }

    /// <summary>The innermost menu closes; the one beneath, if any, hears <see cref="CCMenu.Resumed"/>.</summary>
    public void Back()
    {
        var top = Top;
        if (top is null) return;
        open.RemoveAt(open.Count - 1);
        top.Hidden();
        Top?.Resumed();
    }

    /// <summary>
    /// Goes to the menu: when it is open, the menus above it close and it resumes; otherwise it opens on top.
    /// </summary>
    public void Show(CCMenu menu)
    {
        int at = open.IndexOf(menu);
        if (at < 0)
        {
            Open(menu);
            return;
        }
        if (at == open.Count - 1) return;
        CloseAbove(at);
        menu.Resumed();
    }

    /// <summary>
    /// Closes the menu and any above it without resuming the one beneath: for a menu whose way back has
    /// already told its parent by name.
    /// </summary>
    public void Close(CCMenu menu)
    {
        int at = open.IndexOf(menu);
        if (at < 0)
        {
            menu.Hidden();
            return;
        }
        CloseAbove(at);
        open.RemoveAt(at);
        menu.Hidden();
    }

    private void CloseAbove(int at)
    {
        for (int i = open.Count - 1; i > at; i--)
        {
            var m = open[i];
            open.RemoveAt(i);
            m.Hidden();
        }
    }

    // A menu destroyed with its objects is no longer open.
    private void Prune()
    {
        for (int i = open.Count - 1; i >= 0; i--)
            if (!open[i].Exists) open.RemoveAt(i);
    }

    protected override void Update()
    {
        if (!World.Input.WasPressed(Key.Escape)) return;
        if (Top is { } menu) menu.OnBackKey();
        else if (sceneBack is not Component c || c.Exists) sceneBack?.OnBackKey();
    }
}
