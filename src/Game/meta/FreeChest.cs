using System.Globalization;
using GAME.Audio;
using GAME.Basic;
using GameCore.ComponentInjection;
using GameCore.IdleArcade;
using GameCore.UI;
using Timberhold.Engine.Core;
using Timberhold.Engine.Rendering;
using Timberhold.Engine.UI;

namespace GAME.Meta;

/// <summary>
/// The free chest of the chests tab: once its countdown of <see cref="CooldownHours"/> real
/// hours has run, holding a press on it for <c>timeToTrigger</c> opens it and pays
/// <see cref="Coins"/> coins into the player's wallet; then the countdown starts again. The
/// time it opens is kept in the settings store, so the countdown goes on across restarts. The
/// first chest is ready at once.
/// </summary>
public sealed class FreeChest : TimerButton<global::Player.Wallet.Wallet, ImageFillProgress>, IPointerHandler
{
    public const int Coins = 30;
    public const double CooldownHours = 3;

    [ComponentInject] private global::Player.Wallet.Wallet? _wallet;
    [ComponentInject] private AudioManager? _audioManager;
    public Text? stateText;
    public Image? lid;

    /// <summary>Real time, replaceable in tests.</summary>
    [RuntimeOnly] public TimeProvider clock = TimeProvider.System;

    private DateTime _readyAt;
    private long _shownSeconds = -1;

    public bool IsReady => clock.GetUtcNow().UtcDateTime >= _readyAt;

    public TimeSpan TimeLeft => IsReady ? TimeSpan.Zero : _readyAt - clock.GetUtcNow().UtcDateTime;

    protected override void Start() => _readyAt = LoadReadyAt();

    public void OnPointerDown(PointerEvent e)
    {
        if (IsReady && _wallet != null) Enter(_wallet);
    }

    public void OnPointerUp(PointerEvent e) => Exit();

    protected override void Update()
    {
        base.Update();
        ShowState();
    }

    protected override void DoAction(global::Player.Wallet.Wallet wallet)
    {
        if (!IsReady) return;
        wallet.AddMoney(Coins);
        _audioManager?.PlayQuickSound(SoundClip.MoneyAdd, AudioManager.AudioSpace.General);
        _readyAt = clock.GetUtcNow().UtcDateTime.AddHours(CooldownHours);
        SceneObject.World!.Settings.Set(SettingsKeys.FreeChestReadyAt, _readyAt.ToString("o", CultureInfo.InvariantCulture));
        Exit();
    }

    private DateTime LoadReadyAt()
    {
        var now = clock.GetUtcNow().UtcDateTime;
        string stored = SceneObject.World!.Settings.Get(SettingsKeys.FreeChestReadyAt);
        if (stored.Length == 0) return now;
        if (!DateTime.TryParseExact(stored, "o", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var readyAt))
        {
            Log.Warning($"The free chest's stored opening time \"{stored}\" is not a date; the chest is ready.");
            return now;
        }
        readyAt = readyAt.ToUniversalTime();
        // A clock put back, or an edited file, must not lock the chest for longer than one countdown.
        var latest = now.AddHours(CooldownHours);
        if (readyAt > latest)
        {
            Log.Warning($"The free chest's stored opening time {stored} lies more than {CooldownHours} hours ahead; counting from now.");
            return latest;
        }
        return readyAt;
    }

    /// <summary>Rebuilds the caption only when the shown second changes.</summary>
    private void ShowState()
    {
        long seconds = (long)System.Math.Ceiling(TimeLeft.TotalSeconds);
        if (seconds == _shownSeconds) return;
        _shownSeconds = seconds;
        if (lid != null) lid.color = seconds == 0 ? new ColorRGBA(1f, 0.8f, 0.25f) : new ColorRGBA(0.55f, 0.5f, 0.45f);
        if (stateText == null) return;
        stateText.text = seconds == 0
            ? "Ready! Hold to open: " + Coins.ToString(CultureInfo.InvariantCulture) + " coins"
            : string.Create(CultureInfo.InvariantCulture, $"Opens in {seconds / 3600}h {seconds / 60 % 60:00}m {seconds % 60:00}s");
    }
}
