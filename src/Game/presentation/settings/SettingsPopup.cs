using GAME.Audio;
using Timberhold.Engine.Animation;
using Timberhold.Engine.Core;
using Timberhold.Engine.Rendering;
using Timberhold.Engine.UI;

namespace GameCore.UI;

/// <summary>
/// The settings popup: master, music and sound volume sliders bound to the settings store and the
/// world's audio, and a close button. It is a popup like the others, so the back key closes it.
/// <see cref="Build"/> makes the whole object tree on a canvas; <see cref="AddOpenButton"/> puts a
/// gear button that opens it in a corner of a menu or a HUD.
/// </summary>
public sealed class SettingsPopup : PopUpBase
{
    public Slider? masterSlider;
    public Slider? musicSlider;
    public Slider? soundSlider;
    public Button? closeButton;

    private static readonly Vec2 PanelSize = new(560, 380);

    public bool IsOpen => GetComponent<Animator>()?.GetBool(ShowValue) ?? false;

    protected override void Awake()
    {
        base.Awake();
        Bind(masterSlider, VolumeKind.Master);
        Bind(musicSlider, VolumeKind.Music);
        Bind(soundSlider, VolumeKind.Sound);
        closeButton?.onClick.AddListener(Hide);
    }

    protected override void BeforeShow()
    {
        var settings = SceneObject.World!.Settings;
        masterSlider?.SetValueWithoutNotify(AudioVolumes.Get(settings, VolumeKind.Master));
        musicSlider?.SetValueWithoutNotify(AudioVolumes.Get(settings, VolumeKind.Music));
        soundSlider?.SetValueWithoutNotify(AudioVolumes.Get(settings, VolumeKind.Sound));
    }

    protected override void BeforeHide() { }

    private void Bind(Slider? slider, VolumeKind kind)
    {
        slider?.onValueChanged.AddListener(value => AudioVolumes.Set(SceneObject.World!, kind, value));
    }

    /// <summary>
    /// Builds the popup, hidden, over the whole of <paramref name="canvas"/> (a dimming backdrop
    /// and a centred panel that grows in); open it with <see cref="PopUpBase.Show"/>.
    /// </summary>
    public static SettingsPopup Build(Transform canvas, string name = "SettingsPopup")
    {
        var root = WidgetBuilder.Stretched(canvas, name);
        var backdrop = root.SceneObject.AddComponent(new Image { color = new ColorRGBA(0, 0, 0, 0.55f) });
        var panel = WidgetBuilder.Rect(root.Transform, "Panel", new Vec2(0.5f, 0.5f), Vec2.Zero, PanelSize);
        panel.SceneObject.AddComponent(new Image { color = WidgetBuilder.PanelColor });
        WidgetBuilder.Label(panel.Transform, "Title", new Vec2(0.5f, 0f), new Vec2(0, 44), new Vec2(500, 48), "Settings", 34f, TextAnchor.MiddleCenter);

        var settings = canvas.SceneObject.World!.Settings;
        var sliders = new Slider[3];
        string[] captions = ["Master", "Music", "Sound"];
        for (int i = 0; i < 3; i++)
        {
            float y = 110 + i * 70;
            WidgetBuilder.Label(panel.Transform, captions[i] + "Label", new Vec2(0f, 0f), new Vec2(110, y), new Vec2(160, 40), captions[i], 26f);
            sliders[i] = WidgetBuilder.Slider(panel.Transform, captions[i] + "Slider", new Vec2(0f, 0f), new Vec2(360, y), new Vec2(300, 16),
                AudioVolumes.Get(settings, (VolumeKind)i));
        }
        var close = WidgetBuilder.Button(panel.Transform, "CloseButton", new Vec2(0.5f, 1f), new Vec2(0, -48), new Vec2(200, 56), "Close", 26f);

        root.SceneObject.AddComponent<Animator>();
        root.SceneObject.AddComponent(new PopupPoseDriver { panel = panel, backdrop = backdrop });
        return root.SceneObject.AddComponent(new SettingsPopup
        {
            masterSlider = sliders[0],
            musicSlider = sliders[1],
            soundSlider = sliders[2],
            closeButton = close,
        });
    }

    /// <summary>A square gear button at <paramref name="anchor"/> of <paramref name="parent"/> (inset by <paramref name="position"/>) that opens <paramref name="popup"/>.</summary>
    public static Button AddOpenButton(Transform parent, SettingsPopup popup, Vec2 anchor, Vec2 position, float size = 64f)
    {
        var image = WidgetBuilder.Image(parent, "SettingsButton", anchor, position, new Vec2(size, size), ColorRGBA.White);
        image.sprite = new Sprite(GearTexture(), "Gear");
        var button = image.SceneObject.AddComponent(new Button { targetGraphic = image });
        button.onClick.AddListener(() =>
        {
            if (!popup.IsOpen) popup.Show();
        });
        return button;
    }

    private static Texture2D? _gear;

    /// <summary>A white gear on a clear ground, drawn once: eight teeth around a ring with a hole.</summary>
    public static Texture2D GearTexture()
    {
        if (_gear != null) return _gear;
        const int Size = 64;
        var pixels = new ColorRGBA32[Size * Size];
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                float dx = x + 0.5f - Size / 2f, dy = y + 0.5f - Size / 2f;
                float r = MathF.Sqrt(dx * dx + dy * dy) / (Size / 2f);
                float tooth = MathF.Cos(8f * MathF.Atan2(dy, dx)) > 0.2f ? 0.98f : 0.76f;
                // A one-pixel soft edge keeps the outline smooth when scaled.
                float outer = System.Math.Clamp((tooth - r) * Size / 2f + 0.5f, 0f, 1f);
                float inner = System.Math.Clamp((r - 0.3f) * Size / 2f + 0.5f, 0f, 1f);
                pixels[y * Size + x] = new ColorRGBA32(235, 238, 245, (byte)(255 * MathF.Min(outer, inner)));
            }
        }
        _gear = new Texture2D(Size, Size, "Gear") { Wrap = TextureWrap.Clamp };
        _gear.SetPixels(pixels);
        return _gear;
    }
}
