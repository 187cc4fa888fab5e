/*
 * Fills a square of grid cells with stars once, then slides that square after the camera instead
 * of moving any star. The first frame derives the cell size from the camera's view, fills the
 * cells and starts a sequence that calls MoveWindow every half second. LateUpdate moves the camera
 * in proportion to the followed object, and MoveWindow reads that position back as a cell number.
 * Each call shifts the square by at most one row or column, creating the cells on the leading edge
 * and emptying those on the trailing edge. The centre cell, the edges and the star map must
 * therefore change together.
 */
using System.Collections;
using System.Numerics;
using Starhollow.Engine;

namespace Starhollow;

/// <summary>
/// The endless field of background stars on its own orthographic camera. Only a window of grid cells
/// around the view holds stars: cells coming into view get new ones from the pool, cells leaving it give
/// theirs back. The camera follows the player at a parallax.
/// </summary>
public sealed class GalaxyBackground : Component
{
    public SceneObject? starPrefab;
    public SceneObject? starArea;
    public Camera? cam;
    public SceneObject? followTarget;
    /// <summary>
    /// Keyed by grid cell. A list belongs to its entry until RemoveStar empties it and puts it
    /// aside for reuse, so keep no reference to one.
    /// </summary>
    public Dictionary<Location, List<SceneObject>> stars = new();
    public float moveRatio = 20f;
    public int maxNumber = 4;
    public float minSizeRange = 0.05f, maxSizeRange = 0.2f;
    public Location current, offset;
    public float radius;
    public int step = 5;
    public int shift = 1;
    public int range;
    public float grapDistance;
    /// <summary>
    /// The top right and bottom left cells of the window. Between moves they equal current plus
    /// range and current minus range on both axes.
    /// </summary>
    public Location broundary1, broundary2;
    public Vector3 targetTransaltePosition;

    // Emptied lists wait here for the next cell, so moving the window allocates nothing once warm.
    private readonly Stack<List<SceneObject>> spareLists = new();
    private static readonly WaitSeconds HalfSecond = new(0.5f);

    /// <summary>
    /// Gives the copy a map of its own, so filling or emptying its cells cannot touch the
    /// original's.
    /// </summary>
    protected override void OnCopied(Component original) => stars = new();

    /// <summary>Cells now holding stars.</summary>
    public int CellCount => stars.Count;

    protected override void FirstFrame()
    {
        // With a half-height of 5 and step 5, radius is 1, a cell is 2 wide and range is 4. The
        // window is then 9 by 9 cells and reaches 9 units from the centre, past the 5 units seen
        // above and below.
        float h = cam?.OrthographicSize ?? 5f;
        range = step - shift;
        radius = h / step;
        grapDistance = 2f * h / step;
        broundary1 = new Location(range, range);
        broundary2 = new Location(-range, -range);
        for (int x = -range; x <= range; x++)
            for (int y = -range; y <= range; y++)
                CreateStar(new Location(x, y));
        StartSequence(Window());
    }

    public void CreateStar(Location location)
    {
        // A cell that already holds stars is left as it is, so overlapping requests neither double
        // its stars nor lose its list.
        if (stars.ContainsKey(location) || starPrefab is null) return;
        var rng = World.Random;
        int n = maxNumber <= 1 ? 1 : rng.Range(1, maxNumber);
        var list = spareLists.Count > 0 ? spareLists.Pop() : new List<SceneObject>(Math.Max(maxNumber, 1));
        var pool = BufferControl.Of(World);
        for (int i = 0; i < n; i++)
        {
            var o = pool is not null ? pool.GetBufferObject(starPrefab) : World.Copy(starPrefab, null, active: false);
            o.SetParent(starArea);
            // The scatter is half a cell either way, so neighbouring cells meet without gap or
            // overlap: at a cell width of 2, cell 3 covers 5 to 7.
            o.LocalPosition = new Vector3(rng.Range(-radius, radius) + grapDistance * location.x, rng.Range(-radius, radius) + grapDistance * location.y, 0f);
            o.LocalScale = Vector3.One * rng.Range(minSizeRange, maxSizeRange);
            // Switched on only once placed and scaled, so a reused star does not show at its
            // former spot.
            o.SetActive(true);
            if (o.GetComponent<WorldSprite>() is { } sprite)
                sprite.Color = new Color(rng.Range(0.65f, 1f), rng.Range(0.65f, 1f), rng.Range(0.65f, 1f), 1f);
            list.Add(o);
        }
        stars[location] = list;
    }

    public void RemoveStar(Location location)
    {
        // A cell without stars is ignored, so callers need not check first.
        if (!stars.Remove(location, out var list)) return;
        var pool = BufferControl.Of(World);
        foreach (var o in list)
        {
            if (pool is not null) pool.ReturnToBuffer(o);
            else o.SetActive(false);
        }
        list.Clear();
        spareLists.Push(list);
    }

    protected override void LateUpdate()
    {
        if (followTarget is null || !followTarget.Exists || cam is null) return;
        var p = followTarget.Position;
        // The player moves in the horizontal XZ plane while the stars lie in XY, so Z becomes Y.
        // Dividing by moveRatio makes the parallax: at 20, the player travels 40 units for the
        // camera to cross a cell 2 wide.
        targetTransaltePosition = new Vector3(p.X, p.Z, 0f);
        cam.Owner.LocalPosition = targetTransaltePosition / moveRatio;
    }

    private IEnumerator Window()
    {
        while (true)
        {
            yield return HalfSecond;
            MoveWindow();
        }
    }

    /// <summary>Moves the window one row (first) or one column towards the camera's cell.</summary>
    public void MoveWindow()
    {
        if (cam is null || grapDistance <= 0f) return;
        var local = cam.Owner.LocalPosition;
        // Cell centres lie at multiples of grapDistance, so rounding finds the nearest cell: 5.2
        // at a width of 2 gives 2.6, hence cell 3.
        offset = new Location((int)MathF.Round(local.X / grapDistance, MidpointRounding.ToEven), (int)MathF.Round(local.Y / grapDistance, MidpointRounding.ToEven));
        // Rows go first and columns wait until the row matches, so a diagonal move of one cell
        // takes two calls. A larger jump is caught up one step per call.
        if (offset.y != current.y)
        {
            if (offset.y > current.y)
            {
                current = current with { y = current.y + 1 };
                if (current.y + range >= broundary1.y) broundary1 = broundary1 with { y = broundary1.y + 1 };
                // From centre row 0 with range 4, the step up creates row 5 and empties row -4.
                // The bottom edge moves to -3 only after the loop, because the loop still needs
                // the old row number.
                for (int x = current.x - range; x <= current.x + range; x++)
                {
                    CreateStar(new Location(x, broundary1.y));
                    RemoveStar(new Location(x, broundary2.y));
                }
                broundary2 = broundary2 with { y = broundary2.y + 1 };
            }
            else
            {
                current = current with { y = current.y - 1 };
                if (broundary2.y >= current.y - range) broundary2 = broundary2 with { y = broundary2.y - 1 };
                for (int x = current.x - range; x <= current.x + range; x++)
                {
                    CreateStar(new Location(x, broundary2.y));
                    RemoveStar(new Location(x, broundary1.y));
                }
                broundary1 = broundary1 with { y = broundary1.y - 1 };
            }
        }
        else if (offset.x != current.x)
        {
            if (offset.x > current.x)
            {
                current = current with { x = current.x + 1 };
                if (current.x + range >= broundary1.x) broundary1 = broundary1 with { x = broundary1.x + 1 };
                // The rows are counted from current.y, which already matches the camera here, so
                // the new column is exactly as tall as the window.
                for (int y = current.y - range; y <= current.y + range; y++)
                {
                    CreateStar(new Location(broundary1.x, y));
                    RemoveStar(new Location(broundary2.x, y));
                }
                broundary2 = broundary2 with { x = broundary2.x + 1 };
            }
            else
            {
                current = current with { x = current.x - 1 };
                if (broundary2.x >= current.x - range) broundary2 = broundary2 with { x = broundary2.x - 1 };
                for (int y = current.y - range; y <= current.y + range; y++)
                {
                    CreateStar(new Location(broundary2.x, y));
                    RemoveStar(new Location(broundary1.x, y));
                }
                broundary1 = broundary1 with { x = broundary1.x - 1 };
            }
        }
    }
}
