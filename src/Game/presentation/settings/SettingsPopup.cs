/*
 * Builds and runs the settings popup, whose widgets write straight to the volume, display and key
 * settings without an apply step. Build lays out the object tree and fills the public fields,
 * Awake hooks listeners to them, and BeforeShow reloads the shown values from the settings at each
 * opening. Rebinding is a small state machine around _waitingFor: StartRebind enters it and blocks
 * the back button, Update hands the next key press to KeyBindings, and StopWaiting is the one way
 * out. LateUpdate handles Escape separately.
 */
using System.Globalization;
using GAME.Audio;
using GAME.Settings;
using GameCore.Basic;
using Timberhold.Engine.Core;
using Timberhold.Engine.Input;
using Timberhold.Engine.Rendering;
using Timberhold.Engine.UI;
using static GAME.Scenes.UiKit;

namespace GameCore.UI;

/// <summary>
/// The settings popup: master, music and sound volumes with their percent, full screen, the
/// frame rate, and a key for every action. Everything applies at once and is kept in the
/// settings store. A key row's button waits for the next key and binds it; a key that is
/// reserved or already taken is refused with a short message, and Escape while waiting only
/// stops waiting. It is a popup like the others: the back key closes it.
/// <see cref="Build"/> makes the whole object tree; <see cref="AddOpenButton"/> puts a gear
/// button that opens it in a corner of a menu or a HUD.
/// </summary>
public sealed class SettingsPopup : ScreenPopup
{
    public Slider? masterSlider;
    public Slider? musicSlider;
    public Slider? soundSlider;
    /// <summary>
    /// Indexed by the number of the VolumeKind, so the order must match the sliders' kinds.
    /// </summary>
    public Text[] percentTexts = [];
    public Text? fullScreenText;
    public Text? frameRateText;
    /// <summary>
    /// Entry i belongs to the GameAction with number i, here and in keyTexts; Awake and ShowKeys
    /// cast the index to the action.
    /// </summary>
    public Button[] keyButtons = [];
    public Text[] keyTexts = [];
    public Text? messageText;
    public Button? fullScreenButton;
    public Button? frameRateButton;
    public Button? resetButton;
    public Button? closeButton;

    private const string WaitingCaption = "Press a key...";
    private static readonly Vec2 PanelSize = new(1040, 640);

    private GameAction? _waitingFor;
    /// <summary>
    /// The frame in which the wait began; Update and LateUpdate ignore input in that frame.
    /// </summary>
    private int _waitStartFrame;
    /// <summary>
    /// Set in BeforeShow and used by Update without a null check, so a wait may start only after
    /// the popup has been shown.
    /// </summary>
    private KeyBindings? _bindings;

    /// <summary>The action whose new key the popup waits for; null when it waits for none.</summary>
    public GameAction? WaitingFor => _waitingFor;


    /// <summary>
    /// Hooks up the widgets the fields hold at this moment, so they must be assigned before it
    /// runs; a null field is skipped and its control does nothing.
    /// </summary>
    protected override void Awake()
    {
        base.Awake();
        Bind(masterSlider, VolumeKind.Master);
        Bind(musicSlider, VolumeKind.Music);
        Bind(soundSlider, VolumeKind.Sound);
        closeButton?.onClick.AddListener(Hide);
        fullScreenButton?.onClick.AddListener(ToggleFullScreen);
        frameRateButton?.onClick.AddListener(NextFrameRate);
        resetButton?.onClick.AddListener(ResetKeys);
        for (int i = 0; i < keyButtons.Length; i++)
        {
            // A fresh local per pass gives each listener its own action; capturing i would leave
            // them all with its final value, keyButtons.Length.
            var action = (GameAction)i;
            keyButtons[i].onClick.AddListener(() => StartRebind(action));
        }
    }

    protected override void BeforeShow()
    {
        _bindings = KeyBindings.Of(World);
        var settings = World.Settings;
        // Set without notifying, so loading a stored volume does not run the listener from Bind
        // and write it back.
        masterSlider?.SetValueWithoutNotify(AudioVolumes.Get(settings, VolumeKind.Master));
        musicSlider?.SetValueWithoutNotify(AudioVolumes.Get(settings, VolumeKind.Music));
        soundSlider?.SetValueWithoutNotify(AudioVolumes.Get(settings, VolumeKind.Sound));
        for (int i = 0; i < 3; i++) ShowPercent((VolumeKind)i);
        ShowDisplay();
        ShowKeys();
        Say("");
    }

    /// <summary>
    /// Closing in the middle of a wait must end it, or the back button would stay blocked and the
    /// next opening would still take a key.
    /// </summary>
    protected override void BeforeHide() => StopWaiting();

    /// <summary>Starts waiting for the key of <paramref name="action"/>; the back key only stops the wait meanwhile.</summary>
    public void StartRebind(GameAction action)
    {
        _waitingFor = action;
        // The press that activated the key button, such as Return, can still read as pressed in
        // this frame; without the stamp it would be taken as the new key.
        _waitStartFrame = World.Clock.FrameCount;
        BlockBackButton(true);
        if ((int)action < keyTexts.Length) keyTexts[(int)action].text = WaitingCaption;
        Say("Press the new key for " + KeyBindings.CaptionOf(action) + ", or Escape to keep it.");
    }

    protected override void Update()
    {
        if (_waitingFor is not { } action || World.Clock.FrameCount == _waitStartFrame) return;
        var input = World.Input;
        if (input.WasPressed(KeyCode.Escape)) return; // seen after the back key, in LateUpdate
        // Goes through the codes in ascending order and takes the first one pressed, so two keys
        // pressed in the same frame give the lower code.
        for (int k = 0; k < KeyCodes.Count; k++)
        {
            var key = (KeyCode)k;
            // Mouse clicks are passed over rather than offered to Rebind, which would refuse them
            // as reserved and end the wait.
            if (!input.WasPressed(key) || key is KeyCode.Mouse0 or KeyCode.Mouse1 or KeyCode.Mouse2) continue;
            // Null means bound and stored. With the default keys, S pressed for Move up is refused
            // because Move down holds it; Move up stays on W, and the message says so.
            string? refused = _bindings!.Rebind(action, key);
            // A refused key ends the wait as well; the player has to click the row again for
            // another try.
            StopWaiting();
            Say(refused != null ? refused + ": " + KeyBindings.CaptionOf(action) + " keeps " + KeyCodes.NameOf(_bindings[action]) + "." : "");
            return;
        }
    }

    // After every per-frame step, so the back key saw this popup blocked and closed nothing.
    protected override void LateUpdate()
    {
        if (_waitingFor == null || World.Clock.FrameCount == _waitStartFrame || !World.Input.WasPressed(KeyCode.Escape)) return;
        StopWaiting();
        Say("");
    }

    /// <summary>
    /// Does nothing when no wait is on, so callers need not check first and the back button is
    /// unblocked only by the wait that blocked it. ShowKeys then replaces the waiting caption with
    /// the key now bound.
    /// </summary>
    private void StopWaiting()
    {
        if (_waitingFor == null) return;
        _waitingFor = null;
        BlockBackButton(false);
        ShowKeys();
    }

    private void ResetKeys()
    {
        StopWaiting();
        KeyBindings.Of(World).ResetToDefaults();
        // Needed even after StopWaiting, which redraws only if a wait was on, and then with the
        // keys from before the reset.
        ShowKeys();
        Say("Every key is back on its default.");
    }

    private void ToggleFullScreen()
    {
        DisplaySettings.SetFullScreen(World, !DisplaySettings.IsFullScreen(World));
        ShowDisplay();
    }

    private void NextFrameRate()
    {
        var rates = DisplaySettings.FrameRates;
        int i = Array.IndexOf(rates, DisplaySettings.CurrentFrameRate(World));
        // Steps to the next rate and wraps from the last to the first. A current rate that is not
        // in the list gives index -1, so the step lands on entry 0.
        DisplaySettings.SetFrameRate(World, rates[(i + 1) % rates.Length]);
        ShowDisplay();
    }

    private void Bind(Slider? slider, VolumeKind kind)
    {
        slider?.onValueChanged.AddListener(value =>
        {
            // Stored before the percent is redrawn, because ShowPercent reads the volume back from
            // the settings and not from the slider.
            AudioVolumes.Set(World, kind, value);
            ShowPercent(kind);
        });
    }

    private void ShowPercent(VolumeKind kind)
    {
        int i = (int)kind;
        if (i >= percentTexts.Length) return;
        // Rounds to a whole percent, with halves going to the even number: 0.374 shows 37%, and
        // 0.125 (12.5) shows 12%.
        int percent = (int)MathF.Round(AudioVolumes.Get(World.Settings, kind) * 100f);
        percentTexts[i].text = percent.ToString(CultureInfo.InvariantCulture) + "%";
    }

    private void ShowDisplay()
    {
        bool full = DisplaySettings.IsFullScreen(World);
        if (fullScreenText != null) fullScreenText.text = full ? "On" : "Off";
        int rate = DisplaySettings.CurrentFrameRate(World);
        if (frameRateText != null) frameRateText.text = DisplaySettings.CaptionOf(rate);
    }

    private void ShowKeys()
    {
        var bindings = KeyBindings.Of(World);
        // Stops at the shorter of the two lists, so a popup with fewer key texts than actions
        // still works.
        for (int i = 0; i < keyTexts.Length && i < KeyBindings.Actions.Length; i++) keyTexts[i].text = KeyCodes.NameOf(bindings[(GameAction)i]);
    }

    private void Say(string message)
    {
        if (messageText != null) messageText.text = message;
    }

    /// <summary>Builds the popup, closed, over the whole of <paramref name="canvas"/>; open it with <see cref="PopUpBase.Show"/>.</summary>
    public static SettingsPopup Build(Transform canvas, string name = "SettingsPopup")
    {
        var (popup, panel) = Popup(canvas.SceneObject, name, "Settings", PanelSize, DarkWood, new SettingsPopup());
        // The canvas must already belong to a world, since the sliders start at its stored
        // volumes.
        var settings = canvas.SceneObject.World!.Settings;

        Label(panel, "SoundHeading", "Sound and display", TopLeft, TopLeft, new Vec2(40, 96), new Vec2(440, 40), 28, DarkWood, TextAnchor.MiddleLeft, bold: true);
        string[] captions = ["Master", "Music", "Sound"];
        var sliders = new Slider[3];
        var percents = new Text[3];
        for (int i = 0; i < 3; i++)
        {
            // Rows start at 150, 212 and 274. The slider is placed by its left centre, so y + 22
            // puts it in the middle of the 44-high row.
            float y = 150 + i * 62;
            Label(panel, captions[i] + "Label", captions[i], TopLeft, TopLeft, new Vec2(40, y), new Vec2(120, 44), 26, Ink, TextAnchor.MiddleLeft);
            sliders[i] = VolumeSlider(panel, captions[i] + "Slider", new Vec2(170, y + 22), AudioVolumes.Get(settings, (VolumeKind)i));
            percents[i] = Label(panel, captions[i] + "Percent", "", TopLeft, TopLeft, new Vec2(420, y), new Vec2(80, 44), 26, Ink, TextAnchor.MiddleRight, bold: true);
        }
        var (fullButton, fullText) = Choice(panel, "FullScreen", "Full screen", 350);
        var (rateButton, rateText) = Choice(panel, "FrameRate", "Frame rate", 420);

        Label(panel, "KeysHeading", "Keys", TopLeft, TopLeft, new Vec2(560, 96), new Vec2(440, 40), 28, DarkWood, TextAnchor.MiddleLeft, bold: true);
        var actions = KeyBindings.Actions;
        var keyButtons = new Button[actions.Length];
        var keyTexts = new Text[actions.Length];
        for (int i = 0; i < actions.Length; i++)
        {
            // Eight actions put the last row at 140 + 7 * 46 = 462, ending at 502, just above the
            // reset button at 520. A ninth would start at 508 and run into it.
            float y = 140 + i * 46;
            Label(panel, "Action" + actions[i], KeyBindings.CaptionOf(actions[i]), TopLeft, TopLeft, new Vec2(560, y), new Vec2(230, 40), 24, Ink, TextAnchor.MiddleLeft);
            keyButtons[i] = Button(panel, "Key" + actions[i], "", TopLeft, TopLeft, new Vec2(800, y), new Vec2(200, 40), null, Wood, 22);
            keyTexts[i] = Caption(keyButtons[i].SceneObject, "", 22, Paper);
        }
        var reset = Button(panel, "ResetKeysButton", "Reset to defaults", TopLeft, TopLeft, new Vec2(700, 520), new Vec2(300, 48), null, Wood, 24);
        var message = Label(panel, "Message", "", BottomCenter, BottomCenter, new Vec2(0, -92), new Vec2(960, 36), 22, new ColorRGBA(0.7f, 0.2f, 0.15f));
        var close = Button(panel, "SettingsCloseButton", "Close", BottomCenter, BottomCenter, new Vec2(0, -24), new Vec2(220, 60), null, Leaf, 28);
        Label(panel, "Version", $"Timberhold {GameVersion.Text}", BottomLeft, BottomLeft, new Vec2(24, -30), new Vec2(260, 32), 20, DarkWood, TextAnchor.MiddleLeft);

        popup.masterSlider = sliders[0];
        popup.musicSlider = sliders[1];
        popup.soundSlider = sliders[2];
        popup.percentTexts = percents;
        popup.fullScreenButton = fullButton;
        popup.fullScreenText = fullText;
        popup.frameRateButton = rateButton;
        popup.frameRateText = rateText;
        popup.keyButtons = keyButtons;
        popup.keyTexts = keyTexts;
        popup.resetButton = reset;
        popup.messageText = message;
        popup.closeButton = close;
        popup.GetComponent<NavigationScope>()!.firstSelected = sliders[0];
        return popup;
    }

    /// <summary>
    /// Fill and handle are placed by anchors as fractions of the track: at 0.4 the fill covers 92
    /// of the 230 pixels. Neither is a raycast target, so the pointer reaches the track, which
    /// carries the Slider.
    /// </summary>
    private static Slider VolumeSlider(SceneObject panel, string name, Vec2 leftCenter, float value)
    {
        var track = Panel(panel, name, TopLeft, new Vec2(0, 0.5f), leftCenter, new Vec2(230, 18), new ColorRGBA(0.3f, 0.22f, 0.14f, 0.35f));
        var fill = new SceneObject("Fill", track.Transform);
        var fillRect = fill.AddComponent(new UIRect { anchorMin = Vec2.Zero, anchorMax = new Vec2(value, 1f), pivot = Vec2.Zero, sizeDelta = Vec2.Zero });
        fill.AddComponent(new Image { color = Leaf, raycastTarget = false });
        var handle = new SceneObject("Handle", track.Transform);
        var handleRect = handle.AddComponent(new UIRect { anchorMin = new Vec2(value, 0.5f), anchorMax = new Vec2(value, 0.5f), pivot = new Vec2(0.5f, 0.5f), sizeDelta = new Vec2(28, 28) });
        handle.AddComponent(new Image { color = DarkWood, raycastTarget = false });
        var slider = track.SceneObject.AddComponent(new Slider { fillRect = fillRect, handleRect = handleRect });
        slider.SetValueWithoutNotify(value);
        return slider;
    }

    /// <summary>
    /// The button's caption starts empty; ShowDisplay writes the current value into the returned
    /// text.
    /// </summary>
    private static (Button Button, Text Value) Choice(SceneObject panel, string name, string caption, float y)
    {
        Label(panel, name + "Label", caption, TopLeft, TopLeft, new Vec2(40, y), new Vec2(200, 48), 26, Ink, TextAnchor.MiddleLeft);
        var button = Button(panel, name + "Button", "", TopLeft, TopLeft, new Vec2(280, y), new Vec2(220, 48), null, Wood, 24);
        return (button, Caption(button.SceneObject, "", 24, Paper));
    }

    /// <summary>A square gear button at <paramref name="anchor"/> of <paramref name="parent"/> (inset by <paramref name="position"/>) that opens <paramref name="popup"/>.</summary>
    public static Button AddOpenButton(Transform parent, SettingsPopup popup, Vec2 anchor, Vec2 position, float size = 64f)
    {
        var image = WidgetBuilder.Image(parent, "SettingsButton", anchor, position, new Vec2(size, size), ColorRGBA.White);
        image.sprite = new Sprite(GearTexture(), "Gear");
        var button = image.SceneObject.AddComponent(new Button { targetGraphic = image });
        button.onClick.AddListener(popup.Show);
        return button;
    }

    /// <summary>
    /// Shared by all gear buttons, so it must not be altered or released for one of them.
    /// </summary>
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
                // Measures from the pixel's centre to the middle of the image; r is then 1 at the
                // middle of each side.
                float dx = x + 0.5f - Size / 2f, dy = y + 0.5f - Size / 2f;
                float r = MathF.Sqrt(dx * dx + dy * dy) / (Size / 2f);
                // The cosine of eight times the angle peaks eight times per turn, one peak per
                // tooth. Above 0.2 the rim reaches 0.98 of the radius, between the teeth 0.76; a
                // higher threshold makes narrower teeth.
                float tooth = MathF.Cos(8f * MathF.Atan2(dy, dx)) > 0.2f ? 0.98f : 0.76f;
                // A one-pixel soft edge keeps the outline smooth when scaled.
                float outer = System.Math.Clamp((tooth - r) * Size / 2f + 0.5f, 0f, 1f);
                // The hole has a radius of 0.3 * 32 = 9.6 pixels. Exactly on its edge this gives
                // 0.5, so the pixel is half clear.
                float inner = System.Math.Clamp((r - 0.3f) * Size / 2f + 0.5f, 0f, 1f);
                // The smaller coverage wins, so a pixel is opaque only when it lies both inside
                // the rim and outside the hole.
                pixels[y * Size + x] = new ColorRGBA32(235, 238, 245, (byte)(255 * MathF.Min(outer, inner)));
            }
        }
        _gear = new Texture2D(Size, Size, "Gear") { Wrap = TextureWrap.Clamp };
        _gear.SetPixels(pixels);
        return _gear;
    }
}
