using System.Numerics;
using Raylib_cs;
using Starhollow.Engine.Raylib.Text;
using RL = Raylib_cs.Raylib;
using ETexture = Starhollow.Engine.Texture;

namespace Starhollow.Engine.Raylib.Drawing;

/// <summary>Draws the widget kit's draw list over the scene, last in the frame.</summary>
public sealed class UiRenderer
{
    private readonly TextRenderer text;
    private readonly GpuResources gpu;
    private readonly List<UIDrawItem> items = new();
    private readonly DrawCounters counters;

    public UiRenderer(TextRenderer text, GpuResources gpu, DrawCounters? counters = null)
    {
        this.text = text;
        this.gpu = gpu;
        this.counters = counters ?? new DrawCounters();
    }

    /// <summary>What was drawn in the last frame (for screen queries).</summary>
    public IReadOnlyList<UIDrawItem> Items => items;

    public void Draw(World world)
    {
        var kit = world.TryService<UIKit>();
        if (kit is null) return;
        if (!ReferenceEquals(kit.Measurer, text)) kit.Measurer = text;
        kit.CollectDrawList(items);

        // Characters the atlas lacks are added before anything is drawn, so none shows as a box.
        for (int i = 0; i < items.Count; i++)
            if (items[i].Kind == UIDrawKind.Text)
                foreach (var r in items[i].Chars.Span.EnumerateRunes()) text.Atlas.TryGlyph(r.Value, out _);
        text.Atlas.AddPending();

        float h = world.Screen.Height;
        for (int i = 0; i < items.Count; i++)
        {
            var it = items[i];
            var c = it.Color;
            var col = GpuResources.ToRaylib(c);
            if (col.A == 0) continue;
            // The kit's boxes are from the bottom-left, y up; raylib's 2D is from the top-left.
            float top = h - (it.Position.Y + it.Size.Y);
            if (it.Kind == UIDrawKind.Text)
            {
                if (!it.Chars.IsEmpty)
                {
                    var s = it.Chars.Span;
                    text.Draw(s, new Vector2(it.Position.X, top), it.FontSize, col);
                    counters.Batched(text.Atlas.Texture.Id, 2, 0, 2 * s.Length);
                }
                continue;
            }
            var rect = new Rectangle(it.Position.X, top, it.Size.X, it.Size.Y);
            if (it.Texture is ETexture t)
            {
                var tex = gpu.Texture(t);
                // Engine textures store the bottom row first; a negative source height turns them upright.
                RL.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, -tex.Height), rect, Vector2.Zero, 0f, col);
                counters.Batched(tex.Id, 2, 0, 2);
            }
            else if (it.CornerRadius > 0f && rect.Width > 0 && rect.Height > 0)
            {
                float roundness = Math.Clamp(2f * it.CornerRadius / MathF.Min(rect.Width, rect.Height), 0f, 1f);
                RL.DrawRectangleRounded(rect, roundness, 8, col);
                counters.Batched(RL.GetShapesTexture().Id, 1, 0, 42); // four corner fans of 8 and five rectangles
            }
            else
            {
                RL.DrawRectangleRec(rect, col);
                counters.Batched(RL.GetShapesTexture().Id, 2, 0, 2);
            }
        }
    }

}
