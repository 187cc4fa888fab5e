namespace Starhollow;

/// <summary>The photo scene's numbers: camera, capture and gallery.</summary>
public static class PhotoTuning
{
    /// <summary>Half the side of the square the photo camera's rig may be dragged in.</summary>
    public const float MovingRange = 120f;
    /// <summary>The smallest world distance one screen pixel of a drag moves the view.</summary>
    public const float MinMoveScale = 0.005f;
    /// <summary>
    /// A drag never moves the view more than this many times the world units a pixel covers at the pivot:
    /// near a level view the far corner's ray meets the plane far away (or not at all).
    /// </summary>
    public const float MaxMoveScaleFactor = 3f;
    /// <summary>Share of the view one wheel notch (120 units) changes, as in the other scenes.</summary>
    public const float WheelStep = 0.1f;
    /// <summary>The smallest turn a gesture makes, in degrees (a shorter one is a trembling hand).</summary>
    public const float MinTurn = 0.5f;
    /// <summary>The home view looks straight down.</summary>
    public const float HomePitch = 90f;
    /// <summary>The home zoom advances twice its way a second.</summary>
    public const float HomeZoomRate = 2f;
    /// <summary>Degrees per second of the home turn, on each axis.</summary>
    public const float HomeTurnSpeed = 90f;

    /// <summary>Seconds between entering capture mode and time standing still.</summary>
    public const float FreezeDelay = 0.05f;
    /// <summary>Frames the white flash stays.</summary>
    public const int FlashFrames = 5;
    /// <summary>A photo's side is at least this many pixels, so it is sharper than a small window.</summary>
    public const int MinPhotoSide = 1080;
    /// <summary>...and twice the frame's side on screen where that is larger...</summary>
    public const int PhotoSideFactor = 2;
    /// <summary>...but never more than a render target every graphics card takes.</summary>
    public const int MaxPhotoSide = 4096;
    /// <summary>JPEG quality of a photo.</summary>
    public const int JpegQuality = 90;

    /// <summary>Photos on one gallery page.</summary>
    public const int PageSize = 6;
    /// <summary>Side of a thumbnail's texture in pixels (it is drawn 300 design units wide).</summary>
    public const int ThumbnailPixels = 320;
    /// <summary>Side of the large view's and the share preview's texture in pixels (drawn 700 units wide).</summary>
    public const int LargePixels = 700;
    /// <summary>Seconds the share message stays.</summary>
    public const float ShareMessageSeconds = 4f;
    /// <summary>How long a started file manager is watched for a failure it reports.</summary>
    public const float ShareWatchSeconds = 3f;

    /// <summary>The side of a photo taken through a frame of <paramref name="frameSide"/> screen pixels.</summary>
    public static int PhotoSide(int frameSide) =>
        Math.Clamp(Math.Max(MinPhotoSide, PhotoSideFactor * frameSide), MinPhotoSide, MaxPhotoSide);
}
