/*
 * Places each corner view as a square sized from the screen's height, then draws its picture,
 * optional cross hairs and border in that order, so the lines lie over the picture and a later
 * view covers an earlier one where they overlap.
 */
using System.Numerics;
using Raylib_cs;
using Scopefall.Content.Scenes;

namespace Scopefall.Desktop.Rendering;

/// <summary>Draws every <see cref="CornerView"/> over the finished cameras.</summary>
public sealed class CornerViewPass(RaylibRenderer renderer) : IScreenPass
{
    public int Order => 100;

    public void Draw(int screenWidth, int screenHeight)
    {
        var views = CornerView.All;
        for (int i = 0; i < views.Count; i++)
        {
            var v = views[i];
            // A view without a texture is skipped whole, its border included.
            if (v.texture is not { } tex) continue;
            // Both sizes are fractions of the height, rounded to whole pixels: at 1920x1080, size
            // 0.25 and margin 0.02 give 270 and 22, so a right-hand view starts at x = 1920 - 22 -
            // 270 = 1628.
            float side = MathF.Round(screenHeight * v.size);
            float margin = MathF.Round(screenHeight * v.margin);
            bool right = v.corner is ScreenCorner.TopRight or ScreenCorner.BottomRight;
            bool bottom = v.corner is ScreenCorner.BottomLeft or ScreenCorner.BottomRight;
            float x = right ? screenWidth - margin - side : margin;
            float y = bottom ? screenHeight - margin - side : margin;
            var dest = new Rectangle(x, y, side, side);

            var gpu = renderer.Resources.Texture(tex);
            // Render targets are stored bottom row first.
            var src = tex.isRenderTarget ? new Rectangle(0, 0, gpu.Width, -gpu.Height) : new Rectangle(0, 0, gpu.Width, gpu.Height);
            Raylib.DrawTexturePro(gpu, src, dest, Vector2.Zero, 0f, Raylib_cs.Color.White);

            var frame = RaylibRenderer.ToRl(v.frameColor);
            if (v.crossHairs)
            {
                // Thickness grows with the square but stays at least 1 pixel: side 270 gives 1,
                // side 600 gives 2.
                float cx = x + side / 2f, cy = y + side / 2f, gap = side * 0.06f, t = MathF.Max(1f, side / 300f);
                Raylib.DrawLineEx(new Vector2(x, cy), new Vector2(cx - gap, cy), t, frame);
                Raylib.DrawLineEx(new Vector2(cx + gap, cy), new Vector2(x + side, cy), t, frame);
                Raylib.DrawLineEx(new Vector2(cx, y), new Vector2(cx, cy - gap), t, frame);
                Raylib.DrawLineEx(new Vector2(cx, cy + gap), new Vector2(cx, y + side), t, frame);
                Raylib.DrawCircleV(new Vector2(cx, cy), t * 1.5f, frame);
            }
            // Grown by the border's 3 pixels on each side, so the border surrounds the picture
            // without covering its edge.
            Raylib.DrawRectangleLinesEx(new Rectangle(x - 3, y - 3, side + 6, side + 6), 3f, frame);
        }
    }
}
