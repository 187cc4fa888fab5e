/*
 * Drives single frames of the host and, once each is drawn, keeps its picture beside the
 * renderer's counts, so a test can check both for the same frame.
 */
using Starhollow.Engine;
using Starhollow.Engine.Imaging;
using Starhollow.Engine.Raylib;

namespace Starhollow.Tests.Window;

/// <summary>One frame's picture and what the scene renderer sent for it.</summary>
internal sealed class FrameGrab : IFrameDriver
{
    public PixelImage? Picture;
    public long Triangles, Points;
    public int DrawCalls, EdgeTriangles;
    public bool OwnsInput => true;
    public bool Finished => Picture is not null;
    public void BeforeFrame(World world, float dt) { }

    public void AfterDraw(RaylibHost host)
    {
        Picture = host.Capture.Capture();
        Triangles = host.Scene.Counters.Triangles;
        Points = host.Scene.Counters.Points;
        DrawCalls = host.Scene.Counters.DrawCalls;
        EdgeTriangles = host.Scene.EdgeTriangles;
    }

    /// <summary>Runs <paramref name="n"/> frames and gives the last one's.</summary>
    public static FrameGrab Frames(RaylibHost host, int n)
    {
        // Returned as it is when n is zero or less, with Picture still null.
        FrameGrab grab = new();
        for (int i = 0; i < n; i++)
        {
            // A grab counts as finished once it holds a picture, so each frame gets a new one.
            grab = new FrameGrab();
            host.Frame(grab);
        }
        return grab;
    }
}
