using Starhollow.Engine;

namespace Starhollow;

/// <summary>Offers a photo file to other apps: on the phone through the plug-in's share sheet.</summary>
public static class ShareManager
{
    /// <summary>Hands the photo's full path to the plug-in; false when there is none to hand it to.</summary>
    public static bool ShareImage(string fileName)
    {
        var world = World.Current;
        if (AndroidPlugin.ForDevice(world) is not { } plugin)
        {
            world.Log.Info($"No share sheet on this device for {fileName}");
            return false;
        }
        plugin.CallStatic(AndroidPlugin.ShareManagerClass, "ShareImage", fileName);
        return true;
    }
}
