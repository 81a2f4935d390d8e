using Timberhold.Desktop.Rendering;
using Timberhold.Engine.Core;
using Timberhold.Engine.UI;
using Raylib = Raylib_cs.Raylib;
using Rl = Raylib_cs;

namespace Timberhold.Desktop.UI;

/// <summary>
/// Draws the running world's user interface over the 3D view, in <see cref="UIWorld.DrawList"/>
/// order: images as rectangles in their colour (a sprite's texture stretched over the filled
/// part, cut at the same fraction), texts from their cached layouts, and a joystick as a ring
/// and a knob where it is held. Buttons and sliders need nothing of their own: their looks are
/// tints and rects of their images. Over the list come the hover highlight of the button under
/// the mouse and the focus frame of keyboard and gamepad navigation. Edges land on whole pixels
/// so they stay crisp. Shapes, text and sprites all come from the <see cref="DrawAtlas"/>, so
/// the whole interface is usually one draw of the window's <see cref="ImmediateBatch"/>. Create
/// after the window exists; a frame allocates nothing once the caches hold what is on screen.
/// </summary>
internal sealed class UIRenderer : IDisposable
{
    private const int CacheSweepInterval = 300;
    private const int UnusedFramesBeforeDrop = 600;
    private const float KnobFraction = 0.45f;
    private const float RingThicknessFraction = 0.06f;
    private const int RingSegments = 64;
    // raylib draws a ring as one quad per segment and a full circle as 18 quads.
    private const int JoystickQuads = RingSegments + 18;
    private static readonly Rl.Color HoverWash = new(255, 255, 255, 46);
    private static readonly Rl.Color FocusColor = new(255, 214, 64, 255);

    private readonly ImmediateBatch _batch;
    private readonly TextureCache _textures = new();
    private readonly Dictionary<Text, TextLayout> _layouts = new();
    private readonly List<Text> _stale = new(16);
    private int _frame;
    private int _drawCalls;

    public UIRenderer(ImmediateBatch batch) => _batch = batch;

    /// <summary>GL draw calls the last frame's interface took: the draws its flushes sent.</summary>
    public int DrawCalls => _drawCalls;

    /// <summary>Draws the current world's canvases over the current target; nothing without a world.</summary>
    public void Draw()
    {
        _frame++;
        var world = World.CurrentOrNull;
        if (world != null)
        {
            var ui = world.GetSystem<UIWorld>();
            var list = ui.DrawList;
            for (int i = 0; i < list.Count; i++)
            {
                switch (list[i])
                {
                    case Image image: DrawImage(image); break;
                    case Text text: DrawText(text); break;
                    case Joystick joystick: DrawJoystick(joystick); break;
                }
            }
            DrawHover(ui);
            DrawFocus(ui);
        }
        _batch.Flush();
        _drawCalls = _batch.TakeDrawCalls();
        if (_frame % CacheSweepInterval == 0) Sweep();
    }

    public void Dispose()
    {
        _textures.Dispose();
        _layouts.Clear();
    }

    private void DrawImage(Image image)
    {
        var color = image.DrawColor;
        if (color.A <= 0f) return;
        var dest = Snap(image.FilledScreenRect);
        if (dest.Width <= 0f || dest.Height <= 0f) return;
        _batch.Reserve(1);
        var sprite = image.sprite;
        if (sprite == null)
        {
            Raylib.DrawRectangleRec(dest, Colors.ToRaylib(color));
            return;
        }
        Rl.Texture2D texture;
        if (DrawAtlas.TryGetSprite(sprite.Texture, out var source)) texture = DrawAtlas.Texture;
        else
        {
            texture = _textures.Get(sprite.Texture, _frame);
            source = new Rl.Rectangle(0, 0, texture.Width, texture.Height);
        }
        source.Width *= image.fillAmount;
        Raylib.DrawTexturePro(texture, source, dest, Vec2.Zero, 0f, Colors.ToRaylib(color));
    }

    private void DrawText(Text text)
    {
        var rect = text.Rect!.ScreenRect;
        float pixelSize = MathF.Round(text.PixelFontSize);
        if (pixelSize < 1f || text.DrawColor.A <= 0f) return;
        if (!_layouts.TryGetValue(text, out var layout))
        {
            layout = new TextLayout();
            _layouts.Add(text, layout);
        }
        layout.LastUsedFrame = _frame;
        layout.Update(text, pixelSize, rect.Width);
        layout.Draw(text, rect, _batch);
    }

    private void DrawHover(UIWorld ui)
    {
        if (ui.Hovered is not Button { interactable: true, targetGraphic: { Rect: { } rect } }) return;
        var r = Snap(rect.ScreenRect);
        if (r.Width <= 0f || r.Height <= 0f) return;
        _batch.Reserve(1);
        Raylib.DrawRectangleRec(r, HoverWash);
    }

    private void DrawFocus(UIWorld ui)
    {
        var navigation = ui.Navigation;
        if (!navigation.Visible || navigation.Focused == null) return;
        var r = Snap(navigation.FocusRect);
        if (r.Width <= 0f || r.Height <= 0f) return;
        float thickness = MathF.Max(3f, MathF.Round(MathF.Min(r.Width, r.Height) * 0.06f));
        var frame = new Rl.Rectangle(r.X - thickness, r.Y - thickness, r.Width + 2 * thickness, r.Height + 2 * thickness);
        _batch.Reserve(4);
        Raylib.DrawRectangleLinesEx(frame, thickness, FocusColor);
    }

    private void DrawJoystick(Joystick joystick)
    {
        if (!joystick.IsHeld) return;
        float radius = joystick.HandleRangePixels;
        if (radius <= 0f) return;
        float thickness = MathF.Max(2f, MathF.Round(radius * RingThicknessFraction));
        _batch.Reserve(JoystickQuads);
        Raylib.DrawRing(joystick.Center, radius - thickness, radius, 0f, 360f, RingSegments, Colors.ToRaylib(joystick.DrawColor));
        var knob = joystick.handleColor * joystick.Tint;
        Raylib.DrawCircleV(joystick.HandlePosition, radius * KnobFraction, Colors.ToRaylib(knob));
    }

    /// <summary>The rect with its edges rounded to whole pixels, so neighbours meet without seams or blur.</summary>
    private static Rl.Rectangle Snap(Rect r)
    {
        float x0 = MathF.Round(r.X), y0 = MathF.Round(r.Y);
        float x1 = MathF.Round(r.X + r.Width), y1 = MathF.Round(r.Y + r.Height);
        return new Rl.Rectangle(x0, y0, x1 - x0, y1 - y0);
    }

    private void Sweep()
    {
        _textures.UnloadUnused(_frame);
        foreach (var (text, layout) in _layouts)
        {
            if (_frame - layout.LastUsedFrame > UnusedFramesBeforeDrop) _stale.Add(text);
        }
        for (int i = 0; i < _stale.Count; i++) _layouts.Remove(_stale[i]);
        _stale.Clear();
    }
}
