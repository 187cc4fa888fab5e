using Starhollow.Engine;

namespace Starhollow;

/// <summary>
/// Shares a photo file: through the plug-in's share sheet on a phone; on the desktop, which has none, by
/// showing the photo in the file manager and putting its path on the clipboard.
/// </summary>
public static class ShareManager
{
    public const string ShareImageMethod = "ShareImage";

    /// <summary>What a share did on the desktop: the file manager's request, and whether the path was copied.</summary>
    public sealed record DesktopShare(FileShowing Showing, bool PathCopied);

    /// <summary>Shares the photo at the full path; on the desktop the outcome is returned to be reported.</summary>
    public static DesktopShare? ShareImage(string fileName)
    {
        var world = World.Current;
        if (AndroidPlugin.Current is { } plugin)
        {
            plugin.CallStatic(AndroidPlugin.ShareManagerClass, ShareImageMethod, fileName);
            return null;
        }
        var showing = FileOpener.For(world).Show(fileName);
        bool copied = showing.Outcome != OpenOutcome.Refused && world.Input.SetClipboardText(fileName);
        return new DesktopShare(showing, copied);
    }

    /// <summary>Opens the folder the photos are kept in.</summary>
    public static FileShowing OpenPhotoFolder(World world) => FileOpener.For(world).Show(world.DataFolder);
}
