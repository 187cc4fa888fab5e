using System.Numerics;
using Starhollow.Engine;
using Starhollow.Engine.Imaging;
using Starhollow.Engine.Raylib;
using EColor = Starhollow.Engine.Color;

namespace Starhollow.Tests.Window;

/// <summary>
/// A line drawn in parts, each at its own level of detail and none that is out of the view, still shows
/// whole: no gap where two parts meet or where a part reaches into the view, and nothing sent for a line
/// the camera does not see.
/// </summary>
[Collection("Window")]
[Trait("Category", "Window")]
public sealed class LinePartWindowTests
{
    [WindowFact]
    public void An_orbit_seen_at_a_slant_or_partly_off_screen_shows_whole_and_one_out_of_view_sends_nothing()
    {
        var world = new World(new WorldOptions { DataFolder = Directory.CreateTempSubdirectory("sh-line-parts-").FullName, EchoLog = false, Seed = 3 });
        using var host = new RaylibHost(world, new HostOptions
        {
            Width = 360, Height = 640, FixedStep = 1 / 60f, RestoreFullScreen = false, Title = "line parts", AntiAliasing = AntiAliasing.Edge,
        });
        var camObj = world.CreateObject("Camera");
        var cam = camObj.AddComponent<Camera>();
        cam.BackgroundColor = EColor.FromBytes(0, 0, 0);
        const int points = 720;
        var orbit = world.CreateObject("Orbit").AddComponent<LineRenderer>();
        orbit.PositionCount = points;
        for (int i = 0; i < points; i++)
        {
            float a = i * MathF.Tau / points;
            orbit.SetPosition(i, new Vector3(MathF.Cos(a) * 4f, 0f, MathF.Sin(a) * 4f));
        }
        orbit.Loop = true;
        orbit.StartWidth = orbit.EndWidth = 0.04f;
        orbit.StartColor = orbit.EndColor = EColor.White;

        // At a slant: the near side needs more points than the far one, so the parts go in more than one draw.
        camObj.Position = new Vector3(0f, 4f, -15f);
        camObj.LookAt(Vector3.Zero);
        var slant = FrameGrab.Frames(host, 2);
        Assert.True(slant.DrawCalls >= 2, $"{slant.DrawCalls} draws");
        AssertWhole(cam, slant.Picture!, visibleOnly: false);

        // Looking at the orbit's right edge from close by: what is off the screen is not drawn, the rest is.
        camObj.Position = new Vector3(4f, 1.5f, -3f);
        camObj.LookAt(new Vector3(4f, 0f, 0f));
        var edge = FrameGrab.Frames(host, 2);
        Assert.True(edge.Triangles < slant.Triangles, $"{edge.Triangles} triangles close up against {slant.Triangles}");
        AssertWhole(cam, edge.Picture!, visibleOnly: true);

        // Looking away: nothing of the line is sent.
        camObj.LookAt(new Vector3(4f, 1.5f, -10f));
        var away = FrameGrab.Frames(host, 2);
        Assert.Equal(0, away.Triangles);
        Assert.Equal(0, away.DrawCalls);

        // Every point of the orbit on the screen (a margin in) has the line's light within a pixel of it.
        void AssertWhole(Camera c, PixelImage img, bool visibleOnly)
        {
            int missing = 0, seen = 0;
            for (int i = 0; i < 2 * points; i++)
            {
                float a = i * MathF.Tau / (2 * points);
                var s = c.WorldToScreenPoint(new Vector3(MathF.Cos(a) * 4f, 0f, MathF.Sin(a) * 4f));
                int x = (int)MathF.Round(s.X), y = img.Height - 1 - (int)MathF.Round(s.Y);
                bool onScreen = s.Z > 0f && x >= 3 && y >= 3 && x < img.Width - 3 && y < img.Height - 3;
                if (!onScreen)
                {
                    Assert.True(visibleOnly, $"point {i} of the orbit is off the screen at {x}, {y}");
                    continue;
                }
                seen++;
                int brightest = 0;
                for (int dy = -1; dy <= 1; dy++)
                    for (int dx = -1; dx <= 1; dx++)
                    {
                        var (r, g, b, _) = img[x + dx, y + dy];
                        brightest = Math.Max(brightest, (r + g + b) / 3);
                    }
                if (brightest < 60) missing++;
            }
            Assert.True(seen > points / 4, $"{seen} points of the orbit on the screen");
            Assert.True(missing == 0, $"{missing} of {seen} points of the orbit without its light");
        }
    }
}
