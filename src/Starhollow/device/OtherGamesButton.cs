using Starhollow.Engine;

namespace Starhollow;

/// <summary>One row of the other-games table: the button's image and the game's store package.</summary>
public sealed class OtherGameLink
{
    public string spriteName = "";
    public string packageName = "";
    public Texture? sprite;
}

/// <summary>Shows one of the maker's other games, drawn at random each time it is shown, and opens its store page.</summary>
public sealed class OtherGamesButton : Component
{
    public SceneObject? label;
    public Sprite? button;
    /// <summary>This game's own entry, never shown.</summary>
    public string currentGameName = "";
    /// <summary>A setting: the maker's other games.</summary>
    public List<OtherGameLink> gameLink = new();
    public int index = -1;

    protected override void OnCreate()
    {
        if (gameLink.Count == 0) Owner.SetActive(false);
        label?.SetActive(true);
    }

    protected override void OnEnable()
    {
        if (gameLink.Count == 0) return;
        // Drawn among the other games only: a table holding nothing else would never end a redraw.
        var others = new List<int>();
        for (int i = 0; i < gameLink.Count; i++)
            if (gameLink[i].spriteName != currentGameName) others.Add(i);
        if (others.Count == 0)
        {
            index = -1;
            button?.Owner.SetActive(false);
            return;
        }
        index = others[World.Random.Range(0, others.Count)];
        if (button is null) return;
        var row = gameLink[index];
        button.texture = row.sprite;
        if (button.GetComponent<Button>() is { } kit) kit.normalSprite = row.sprite;
        button.Owner.SetActive(true);
    }

    protected override void OnDisable() => button?.Owner.SetActive(false);

    public void OnClickButton()
    {
        if (index >= 0 && index < gameLink.Count) DeviceCallManager.share.OpenOtherGameLink(gameLink[index].packageName);
    }
}
