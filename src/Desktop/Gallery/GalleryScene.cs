/*
 * Builds a scene in code for looking over the user interface and the basic 3D drawing. Build is
 * the entry point: it sets up the camera, light and solids first, then one canvas, and hands that
 * canvas's transform to a helper for each group of widgets. Widget positions are the centre of the
 * rectangle, measured from an anchor where (0, 0) is the top left and (1, 1) the bottom right,
 * with y growing downwards. The object names passed to the builders must agree with those in the
 * Widgets table, so a rename has to be made in both places.
 */
using GameCore.UI;
using Timberhold.Engine.Animation;
using Timberhold.Engine.Core;
using Timberhold.Engine.Mathematics;
using Timberhold.Engine.Rendering;
using Timberhold.Engine.UI;

namespace Timberhold.Desktop.Gallery;

/// <summary>
/// The visual test bed: every widget on a 1280×720 reference canvas (images with sprites and
/// fills, texts of several sizes, alignments and colours, buttons in each look, a slider, the
/// joystick zone, a popup behind a button, the settings popup behind a gear, a health bar and a
/// confirmation slider) around a middle strip of lit primitives, a looping particle burst and a
/// world label. The left and right columns lie over the camera's plain background, so a
/// screenshot shows each widget against <see cref="Background"/>.
/// </summary>
internal static class GalleryScene
{
    /// <summary>
    /// GameScenes registers Build under this name, and GameWindow loads a scene by the name given
    /// in its options.
    /// </summary>
    public const string Name = "Gallery";

    /// <summary>
    /// The camera clears to this same value, so the coverage shares in Widgets and the picture stay
    /// in step when it changes. A widget coloured close to it would hardly count as drawn.
    /// </summary>
    public static readonly ColorRGBA Background = new(0.12f, 0.14f, 0.18f);

    /// <summary>Objects whose rects must show drawn pixels, with the least share of their filled area that differs from the background.</summary>
    public static readonly (string Name, float MinCoverage)[] Widgets =
    [
        ("PlainImage", 0.95f), ("SpriteImage", 0.95f), ("FilledSprite", 0.95f), ("FilledColour", 0.95f),
        ("Text16", 0.02f), ("Text24", 0.02f), ("Text36", 0.02f), ("ColourTags", 0.02f), ("Wrapped", 0.02f),
        ("AlignUpperLeft", 0.01f), ("AlignMiddleCenter", 0.01f), ("AlignLowerRight", 0.01f),
        ("ButtonNormal", 0.95f), ("ButtonHighlighted", 0.95f), ("ButtonPressed", 0.95f), ("ButtonDisabled", 0.95f),
        ("Slider", 0.95f), ("HealthBar", 0.95f), ("ConfirmSlider", 0.95f), ("PopupButton", 0.95f),
        ("SettingsButton", 0.3f), ("JoystickFrame", 0.95f),
    ];

    /// <summary>
    /// The position of a value here picks its cell in BuildTexts, and its enum name becomes part of
    /// the label's name. Renaming a member therefore also changes names such as AlignUpperLeft that
    /// Widgets lists.
    /// </summary>
    private static readonly TextAnchor[] Alignments = Enum.GetValues<TextAnchor>();

    public static void Build(World world)
    {
        BuildWorld();
        var canvas = new SceneObject("GalleryCanvas").AddComponent(new Canvas { matchWidthOrHeight = 0.5f });
        var root = canvas.Transform;

        WidgetBuilder.Label(root, "Title", new Vec2(0.5f, 0f), new Vec2(0, 28), new Vec2(600, 44), "Widget gallery", 32f, TextAnchor.MiddleCenter);
        BuildImages(root);
        BuildTexts(root);
        BuildButtons(root);
        BuildBars(root);
        BuildJoystick(root);
        BuildPopup(root);
        // The settings popup has to exist before its gear button, which takes it as an argument.
        var settings = SettingsPopup.Build(root);
        SettingsPopup.AddOpenButton(root, settings, new Vec2(1f, 0f), new Vec2(-44, 44), 56f);
    }

    private static void BuildWorld()
    {
        var camera = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent(new Camera { fieldOfView = 50f, backgroundColor = Background });
        // The camera looks down over the solids: its target lies 5.4 lower and 10 further along z,
        // a pitch of about 28 degrees.
        camera.Transform.Position = new Vec3(0f, 6f, -9f);
        camera.Transform.LookAt(new Vec3(0f, 0.6f, 1f));

        var sun = new SceneObject("Sun");
        // The direction points down, towards +x and away from the camera. Its length is about
        // 1.19, so it is normalised before it becomes a rotation.
        sun.Transform.Rotation = Rotations.LookRotation(Vec3.Normalize(new Vec3(0.4f, -1f, 0.5f)));
        sun.AddComponent(new DirectionalLight());

        // The centre sits half of the 0.1 height scale below zero, which puts the top at y = 0 for
        // a mesh one unit high and centred on its origin.
        Solid("Floor", Primitives.Cylinder, new Vec3(0f, -0.05f, 1f), new Vec3(6.4f, 0.1f, 6.4f), new ColorRGBA(0.3f, 0.42f, 0.3f));
        // Meshes and colours are paired by index, so a mesh added here needs a colour at the same
        // place below, or the loop runs past the end of the colours.
        Mesh[] meshes = [Primitives.Box, Primitives.Sphere, Primitives.Cylinder, Primitives.Cone, Primitives.Plane];
        ColorRGBA[] colors = [new(0.9f, 0.3f, 0.25f), new(0.95f, 0.95f, 0.95f), new(0.95f, 0.8f, 0.2f), new(1f, 0.55f, 0.15f), new(0.3f, 0.6f, 0.95f)];
        for (int i = 0; i < meshes.Length; i++)
        {
            for (int row = 0; row < 2; row++)
            {
                // Five columns 1.2 apart run from x = -2.4 to 2.4, centred on the camera's line;
                // another mesh would push the row off centre. The plane lies flat, so it is raised
                // only 0.02, enough to keep it from sharing a height with the floor's top.
                var position = new Vec3(-2.4f + i * 1.2f, meshes[i] == Primitives.Plane ? 0.02f : 0.5f, row * 1.6f);
                var solid = Solid($"{meshes[i].Name} {row}", meshes[i], position, new Vec3(0.8f), colors[i]);
                // Only the back row is turned, so each mesh is seen both straight on and at an
                // angle.
                if (row == 1) solid.Transform.Rotation = Rotations.Euler(0f, 35f, 0f);
            }
        }

        var sparks = new SceneObject("Sparks");
        sparks.Transform.Position = new Vec3(0f, 0.4f, 3.4f);
        // The end colour has zero alpha, so the sparks fade out as they turn from yellow to red.
        sparks.AddComponent(new ParticleSystem
        {
            playOnAwake = true, loop = true, duration = 1f, burstCount = 40, startSpeed = 3f,
            startSize = 0.45f, startColor = new ColorRGBA(1f, 0.8f, 0.25f), endColor = new ColorRGBA(1f, 0.25f, 0.1f, 0f),
        });

        var label = new SceneObject("WorldLabel");
        label.Transform.Position = new Vec3(0f, 2.2f, 2.4f);
        label.AddComponent(new WorldLabel { text = "World label", fontSize = 0.5f });
    }

    /// <summary>
    /// Each call makes its own material, so changing one solid's colour leaves the others alone.
    /// The renderer is returned so that the caller can still reach the transform, as the back row
    /// does for its rotation.
    /// </summary>
    private static MeshRenderer Solid(string name, Mesh mesh, Vec3 position, Vec3 scale, ColorRGBA color)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        obj.Transform.LocalScale = scale;
        return obj.AddComponent(new MeshRenderer { mesh = mesh, material = new Material(name, color) });
    }

    private static void BuildImages(Transform root)
    {
        var topLeft = Vec2.Zero;
        Caption(root, "Images", 20, 64);
        WidgetBuilder.Image(root, "PlainImage", topLeft, new Vec2(60, 130), new Vec2(80, 80), new ColorRGBA(0.85f, 0.35f, 0.35f));
        // Both sprite images share this one sprite, so the plain and the partly filled drawing can
        // be compared on the same pattern.
        var sprite = new Sprite(Checker(), "Checker");
        WidgetBuilder.Image(root, "SpriteImage", topLeft, new Vec2(160, 130), new Vec2(80, 80), ColorRGBA.White).sprite = sprite;
        var filled = WidgetBuilder.Image(root, "FilledSprite", topLeft, new Vec2(290, 110), new Vec2(140, 36), ColorRGBA.White);
        filled.sprite = sprite;
        // Widgets measures the filled part only: here 0.6 of 140 by 36 units, or 3024 of 5040
        // square units.
        filled.fillAmount = 0.6f;
        WidgetBuilder.Image(root, "FilledColour", topLeft, new Vec2(290, 154), new Vec2(140, 36), new ColorRGBA(0.4f, 0.8f, 0.5f)).fillAmount = 0.3f;
    }

    private static void BuildTexts(Transform root)
    {
        var topLeft = Vec2.Zero;
        Caption(root, "Texts", 20, 186);
        WidgetBuilder.Label(root, "Text16", topLeft, new Vec2(190, 222), new Vec2(340, 22), "Sixteen pixels: the quick brown fox", 16f);
        WidgetBuilder.Label(root, "Text24", topLeft, new Vec2(190, 250), new Vec2(340, 30), "Twenty-four pixels 1234", 24f);
        WidgetBuilder.Label(root, "Text36", topLeft, new Vec2(190, 288), new Vec2(340, 42), "Thirty-six Bold", 36f).bold = true;
        WidgetBuilder.Label(root, "ColourTags", topLeft, new Vec2(190, 330), new Vec2(340, 30),
            "Gold <color=#FFD040>1,250</color> gems <color=#60D0FF>42</color>", 24f);
        WidgetBuilder.Label(root, "Wrapped", topLeft, new Vec2(190, 388), new Vec2(340, 70),
            "A longer text wraps at spaces to stay inside its rectangle, line after line.", 20f, TextAnchor.UpperLeft);

        // The nine alignments, each in a framed cell.
        for (int i = 0; i < Alignments.Length; i++)
        {
            // The remainder gives the column and the whole division the row: i = 5 is column 2,
            // row 1, at (294, 534). Cells of 104 by 56 at steps of 112 and 64 leave gaps of 8 both
            // ways.
            var position = new Vec2(70 + (i % 3) * 112, 470 + (i / 3) * 64);
            var frame = WidgetBuilder.Image(root, "Cell" + i, topLeft, position, new Vec2(104, 56), new ColorRGBA(0.2f, 0.23f, 0.29f));
            frame.raycastTarget = false;
            // The label is 4 units narrower than its cell on each side and 3 shorter above and
            // below, so text aligned to an edge stays clear of the frame.
            WidgetBuilder.Label(frame.Transform, "Align" + Alignments[i], new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(96, 50), "Ab", 18f, Alignments[i]);
        }
    }

    private static void BuildButtons(Transform root)
    {
        // The buttons and slider count x back from the right edge while Caption counts from the
        // left. At a width of 1280 the two meet: the slider starts at 1280 - 180 - 150 = 950, just
        // right of its caption at 940.
        var topRight = new Vec2(1f, 0f);
        Caption(root, "Buttons", 940, 64);
        // The order matters: the loop below picks each look's treatment by index, and the text
        // also ends the object name that Widgets expects.
        string[] looks = ["Normal", "Highlighted", "Pressed", "Disabled"];
        for (int i = 0; i < looks.Length; i++)
        {
            // Two columns and two rows: i = 3 lands at (-90, 166). The steps of 172 and 60 leave
            // gaps of 8 and 10 between buttons of 164 by 50.
            var button = WidgetBuilder.Button(root, "Button" + looks[i], topRight, new Vec2(-262 + (i % 2) * 172, 106 + (i / 2) * 60), new Vec2(164, 50), looks[i], 22f);
            // Each button shows one look for good: its normal tint is set to that look's.
            if (i == 1) button.normalColor = button.highlightedColor;
            if (i == 2) button.normalColor = button.pressedColor;
            // This look comes from the button's real disabled state, not from a replaced tint.
            if (i == 3) button.interactable = false;
        }
        Caption(root, "Slider", 940, 210);
        WidgetBuilder.Slider(root, "Slider", topRight, new Vec2(-180, 250), new Vec2(300, 16), 0.4f);
    }

    private static void BuildBars(Transform root)
    {
        var topRight = new Vec2(1f, 0f);
        Caption(root, "Health bar", 940, 290);
        var bar = WidgetBuilder.Image(root, "HealthBar", topRight, new Vec2(-180, 330), new Vec2(300, 26), new ColorRGBA(0.08f, 0.08f, 0.1f));
        bar.raycastTarget = false;
        var middle = FullImage(bar.Transform, "Trail", new ColorRGBA(1f, 0.85f, 0.5f));
        var inner = FullImage(bar.Transform, "Value", new ColorRGBA(0.35f, 0.85f, 0.35f));
        var mask = FullImage(bar.Transform, "Segments", ColorRGBA.White);
        // The bar's parts are built first because the component takes references to them. The mask
        // sprites run from one segment to three, in that order.
        var health = bar.SceneObject.AddComponent(new HealthBarUI
        {
            innerBar = inner, middleBar = middle, mask = mask,
            maskSprites = [new Sprite(Segments(1)), new Sprite(Segments(2)), new Sprite(Segments(3))],
        });
        // The maximum is set before the value. At 170 of 250 the bar stands at 68 percent, so both
        // its filled and its empty part can be seen.
        health.SetMaxHealth(250, 100);
        health.SetValue(170);

        Caption(root, "Confirmation slider", 940, 370);
        var track = WidgetBuilder.Image(root, "ConfirmSlider", topRight, new Vec2(-180, 414), new Vec2(300, 50), new ColorRGBA(0.2f, 0.23f, 0.29f));
        // Shifted right to clear the handle at rest: the hint spans 54 to 294 of the track's 300
        // units, and the handle 0 to 50.
        WidgetBuilder.Label(track.Transform, "Hint", new Vec2(0.5f, 0.5f), new Vec2(24, 0), new Vec2(240, 40), "slide to confirm", 20f, TextAnchor.MiddleCenter,
            new ColorRGBA(0.75f, 0.78f, 0.85f));
        var space = WidgetBuilder.Stretched(track.Transform, "Space");
        // Space is the track less one handle width, 300 - 50 = 250. With its pivot in the corner
        // the whole cut falls on the right, so a handle whose left edge stands at the end of Space
        // spans 250 to 300 and just touches the track's end.
        space.sizeDelta = new Vec2(-50, 0);
        space.pivot = Vec2.Zero;
        var handle = WidgetBuilder.Rect(space.Transform, "Handle", new Vec2(0f, 0.5f), Vec2.Zero, new Vec2(50, 50), new Vec2(0f, 0.5f));
        // The handle is no pointer target; ConfirmationSliderUI sits on the track behind it and
        // moves it by reference.
        handle.SceneObject.AddComponent(new Image { color = WidgetBuilder.FillColor, raycastTarget = false });
        track.SceneObject.AddComponent(new ConfirmationSliderUI { handle = handle });
    }

    private static void BuildJoystick(Transform root)
    {
        var frame = WidgetBuilder.Image(root, "JoystickFrame", new Vec2(0.5f, 1f), new Vec2(0, -100), new Vec2(480, 170), new ColorRGBA(0.2f, 0.24f, 0.3f, 0.6f));
        // The frame is only a backdrop and must not take the pointer; the stretched zone inside it
        // carries the joystick.
        frame.raycastTarget = false;
        WidgetBuilder.Label(frame.Transform, "JoystickHint", new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(460, 40),
            "Joystick zone: press and drag", 22f, TextAnchor.MiddleCenter, new ColorRGBA(0.8f, 0.83f, 0.9f));
        var zone = WidgetBuilder.Stretched(frame.Transform, "JoystickZone");
        zone.SceneObject.AddComponent(new Joystick { handleRange = 60f, color = new ColorRGBA(1f, 1f, 1f, 0.5f), handleColor = new ColorRGBA(1f, 1f, 1f, 0.85f) });
    }

    /// <summary>A small popup with a title and a close button, opened by a button on the right.</summary>
    private static void BuildPopup(Transform root)
    {
        var popupRoot = WidgetBuilder.Stretched(root, "GalleryPopup");
        var backdrop = popupRoot.SceneObject.AddComponent(new Image { color = new ColorRGBA(0, 0, 0, 0.5f) });
        var panel = WidgetBuilder.Image(popupRoot.Transform, "PopupPanel", new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(420, 220), WidgetBuilder.PanelColor);
        WidgetBuilder.Label(panel.Transform, "PopupTitle", new Vec2(0.5f, 0f), new Vec2(0, 50), new Vec2(380, 44), "A popup", 30f, TextAnchor.MiddleCenter);
        var close = WidgetBuilder.Button(panel.Transform, "PopupClose", new Vec2(0.5f, 1f), new Vec2(0, -50), new Vec2(160, 50), "Close", 22f);
        // The animator shares the popup's root with the pose driver, and both buttons' handlers
        // capture it: Close clears the show flag and the opening button sets it.
        var animator = popupRoot.SceneObject.AddComponent<Animator>();
        popupRoot.SceneObject.AddComponent(new PopupPoseDriver { panel = panel.Rect, backdrop = backdrop });
        close.onClick.AddListener(() => animator.SetBool(PopupPoseDriver.ShowHash, false));

        // This button hangs from the canvas root, not from the popup, so it does not depend on the
        // popup being shown.
        var open = WidgetBuilder.Button(root, "PopupButton", new Vec2(1f, 0f), new Vec2(-180, 500), new Vec2(300, 50), "Show popup", 22f);
        open.onClick.AddListener(() => animator.SetBool(PopupPoseDriver.ShowHash, true));
    }

    /// <summary>
    /// Makes a layer that covers its parent and ignores the pointer; the health bar stacks three of
    /// them.
    /// </summary>
    private static Image FullImage(Transform parent, string name, ColorRGBA color)
    {
        var rect = WidgetBuilder.Stretched(parent, name);
        return rect.SceneObject.AddComponent(new Image { color = color, raycastTarget = false });
    }

    /// <summary>
    /// Here x is the caption's left edge, unlike the centre that Label takes, so half the width of
    /// 320 is added: x = 940 gives a centre of 1100. The y stays a centre.
    /// </summary>
    private static void Caption(Transform root, string text, float x, float y) =>
        WidgetBuilder.Label(root, "Caption " + text, Vec2.Zero, new Vec2(x + 160, y), new Vec2(320, 28), text, 20f, TextAnchor.MiddleLeft,
            new ColorRGBA(0.6f, 0.66f, 0.75f));

    private static Texture2D Checker()
    {
        // Point filtering keeps the squares' edges hard when 8 pixels are stretched over 80 units,
        // 10 units to a pixel.
        var texture = new Texture2D(8, 8, "Checker") { Filter = TextureFilter.Point, Wrap = TextureWrap.Clamp };
        for (int y = 0; y < 8; y++)
        for (int x = 0; x < 8; x++)
            texture.SetPixel(x, y, (x + y) % 2 == 0 ? new ColorRGBA32(240, 200, 90) : new ColorRGBA32(70, 110, 200));
        return texture;
    }

    /// <summary>Clear with dark dividers between <paramref name="count"/> equal segments.</summary>
    private static Texture2D Segments(int count)
    {
        // 120 divides evenly by the counts in use, 1, 2 and 3, so their segments come out exactly
        // equal; a count such as 7 would be rounded down to whole pixels.
        const int Width = 120;
        var texture = new Texture2D(Width, 1, "Segments" + count) { Filter = TextureFilter.Point, Wrap = TextureWrap.Clamp };
        // Starts at 1 because dividers stand only between segments, so a count of 1 leaves the
        // texture without any.
        for (int k = 1; k < count; k++)
        {
            // Multiplying before dividing keeps the rounding small. A count of 3 gives x = 40 and
            // 80, darkening pixels 39, 40, 79 and 80. The count must not exceed the width, or the
            // first x is 0 and x - 1 falls outside the texture.
            int x = k * Width / count;
            texture.SetPixel(x - 1, 0, new ColorRGBA32(10, 10, 14));
            texture.SetPixel(x, 0, new ColorRGBA32(10, 10, 14));
        }
        return texture;
    }
}
