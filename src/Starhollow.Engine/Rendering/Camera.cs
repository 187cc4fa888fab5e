using System.Numerics;

namespace Starhollow.Engine;

public enum CameraClear
{
    /// <summary>Clear colour and depth.</summary>
    Color,
    /// <summary>Keep the colour drawn by earlier cameras, clear depth.</summary>
    DepthOnly,
    /// <summary>Clear nothing.</summary>
    Nothing,
}

/// <summary>
/// A camera on its scene object, looking along the object's +Z with +Y up (the game's left-handed frame).
/// <para>
/// Matrix conventions, System.Numerics row vectors (p' = p * M): <see cref="ViewMatrix"/> takes world
/// points to camera space (+X right, +Y up, +Z forward, left-handed); <see cref="ProjectionMatrix"/>
/// takes camera space to clip space with x and y in -1..1 (+y up) and depth z in -1 (near) .. 1 (far)
/// after the divide by w, as OpenGL expects; w is the camera-space depth for a perspective camera.
/// </para>
/// Screen points are pixels from the bottom-left corner of the screen (or of the target image), y up,
/// as the input reports them; their z is the depth along the camera's forward axis in world units.
/// </summary>
public sealed class Camera : Component, IRenderListed
{
    public bool Orthographic;
    /// <summary>Vertical field of view in degrees (perspective).</summary>
    public float FieldOfView = 60f;
    /// <summary>Half the visible height in world units (orthographic).</summary>
    public float OrthographicSize = 5f;
    public float NearClip = 0.3f;
    public float FarClip = 1000f;
    /// <summary>Cameras draw in order of depth, lowest first.</summary>
    public float Depth;
    /// <summary>The layers this camera draws (see <see cref="Layers"/>).</summary>
    public int CullingMask = Layers.Everything;
    public CameraClear ClearMode = CameraClear.Color;
    public Color BackgroundColor = Color.Black;
    /// <summary>Null draws to the screen.</summary>
    public RenderImage? TargetImage;
    /// <summary>Part of the target drawn into, normalized 0..1 from the bottom-left.</summary>
    public ScreenRect Viewport = ScreenRect.Unit;

    internal int renderSlot = -1;
    int IRenderListed.RenderSlot { get => renderSlot; set => renderSlot = value; }
    internal long EnableSerial;

    internal override void Admitted(int delta) => RenderRegistry.Of(World).Cameras.Admit(delta);

    protected internal override void OnEnable() => RenderRegistry.Of(World).Add(this);
    protected internal override void OnDisable() => RenderRegistry.Of(World).Remove(this);

    public bool DrawsLayer(int layer) => Layers.Contains(CullingMask, layer);

    // ---- size ----

    /// <summary>Pixel size of what the camera draws into: the target image, else the screen.</summary>
    public Vector2 TargetSize => TargetImage is { } t
        ? new Vector2(t.Width, t.Height)
        : new Vector2(World.Screen.Width, World.Screen.Height);

    /// <summary>The viewport in pixels of the target.</summary>
    public ScreenRect PixelRect
    {
        get
        {
            var s = TargetSize;
            return new ScreenRect(Viewport.X * s.X, Viewport.Y * s.Y, Viewport.Width * s.X, Viewport.Height * s.Y);
        }
    }

    /// <summary>Width over height of the viewport in pixels.</summary>
    public float Aspect
    {
        get
        {
            var r = PixelRect;
            return r.Height > 0f ? r.Width / r.Height : 1f;
        }
    }

    // ---- matrices ----

    public Matrix4x4 ViewMatrix =>
        Matrix4x4.CreateTranslation(-Owner.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(Owner.Rotation));

    /// <summary>Camera space to world (the inverse of <see cref="ViewMatrix"/>; the object's scale plays no part).</summary>
    public Matrix4x4 CameraToWorld =>
        Matrix4x4.CreateFromQuaternion(Owner.Rotation) * Matrix4x4.CreateTranslation(Owner.Position);

    public Matrix4x4 ProjectionMatrix => Orthographic
        ? Ortho(OrthographicSize, Aspect, NearClip, FarClip)
        : Perspective(FieldOfView, Aspect, NearClip, FarClip);

    public Matrix4x4 ViewProjectionMatrix => ViewMatrix * ProjectionMatrix;

    /// <summary>Left-handed perspective: camera +Z forward maps to depth -1 (near) .. 1 (far).</summary>
    public static Matrix4x4 Perspective(float fovDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovDegrees * EulerMath.Deg2Rad * 0.5f);
        float range = far - near;
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / range, 1,
            0, 0, -2f * far * near / range, 0);
    }

    /// <summary>Left-handed orthographic projection of half height <paramref name="size"/>.</summary>
    public static Matrix4x4 Ortho(float size, float aspect, float near, float far)
    {
        float range = far - near;
        return new Matrix4x4(
            1f / (size * aspect), 0, 0, 0,
            0, 1f / size, 0, 0,
            0, 0, 2f / range, 0,
            0, 0, -(far + near) / range, 1);
    }

    // ---- points and rays ----

    /// <summary>Normalized position in the viewport (0..1 from its bottom-left) and the depth along forward.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), ViewProjectionMatrix);
        float depth = Vector3.Transform(world, ViewMatrix).Z;
        return new Vector3((clip.X / clip.W + 1f) * 0.5f, (clip.Y / clip.W + 1f) * 0.5f, depth);
    }

    /// <summary>Pixel position from the bottom-left of the target, and the depth along forward in world units.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        var r = PixelRect;
        return new Vector3(r.X + v.X * r.Width, r.Y + v.Y * r.Height, v.Z);
    }

    /// <summary>The world point at pixel (x, y) of the target, <c>screen.Z</c> world units in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var r = PixelRect;
        float nx = r.Width > 0f ? (screen.X - r.X) / r.Width * 2f - 1f : 0f;
        float ny = r.Height > 0f ? (screen.Y - r.Y) / r.Height * 2f - 1f : 0f;
        float halfH = Orthographic ? OrthographicSize : screen.Z * MathF.Tan(FieldOfView * EulerMath.Deg2Rad * 0.5f);
        var local = new Vector3(nx * halfH * Aspect, ny * halfH, screen.Z);
        return Vector3.Transform(local, CameraToWorld);
    }

    /// <summary>The ray from the near plane through a pixel of the target.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var origin = ScreenToWorldPoint(new Vector3(screen, NearClip));
        var dir = Orthographic ? Owner.Forward : origin - Owner.Position;
        return new Ray(origin, dir);
    }
}
