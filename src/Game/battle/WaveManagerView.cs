using System.Globalization;
using Timberhold.Engine.Core;
using Timberhold.Engine.Input;
using Timberhold.Engine.UI;

namespace GAME.WaveSystem;

/// <summary>
/// The wave progress bar and the numbers of the current and the next wave at its two ends.
/// During the level's last wave there is no next one, so the end of the bar names none
/// (its <see cref="endWaveBadge"/> hides).
/// </summary>
public sealed class WaveManagerView : Component
{
    public Text? startWaveIndexText;
    public Text? endWaveIndexText;
    public Slider? waveSlider;
    /// <summary>What holds the end number; hidden while there is no next wave. Optional.</summary>
    public SceneObject? endWaveBadge;
    /// <summary>The offer to call the next wave early; shown only while there is one. Optional.</summary>
    public SceneObject? earlyCallBadge;
    public Text? earlyCallText;
    private int _shownEarlyCallBonus = int.MinValue;
    private KeyCode _shownEarlyCallKey;

    /// <summary>Fills the bar to <paramref name="currentWaveIndex"/> of <paramref name="totalWaveIndex"/>.</summary>
    public void UpdateSlider(int currentWaveIndex, int totalWaveIndex)
    {
        if (waveSlider != null) waveSlider.value = currentWaveIndex / (float)totalWaveIndex;
    }

    /// <summary>Shows the wave about to start and the one after it, counted from 1, and empties the bar. The total is not shown.</summary>
    public void UpdateWaveIndex(int currentWaveIndex, int totalWaveIndex)
    {
        bool hasNext = currentWaveIndex + 1 < totalWaveIndex;
        if (startWaveIndexText != null) startWaveIndexText.text = NumberTexts.Of(currentWaveIndex + 1);
        if (endWaveIndexText != null) endWaveIndexText.text = hasNext ? NumberTexts.Of(currentWaveIndex + 2) : "";
        endWaveBadge?.SetActive(hasNext);
        if (waveSlider != null) waveSlider.value = 0f;
    }

    /// <summary>
    /// Shows the coins an early call by <paramref name="key"/> pays now; a negative bonus hides
    /// the offer, and a bonus of 0 offers the call alone. The text changes only with the number or the key.
    /// </summary>
    public void ShowEarlyCallBonus(int bonus, KeyCode key)
    {
        if (bonus == _shownEarlyCallBonus && key == _shownEarlyCallKey) return;
        _shownEarlyCallBonus = bonus;
        _shownEarlyCallKey = key;
        earlyCallBadge?.SetActive(bonus >= 0);
        if (earlyCallText == null) return;
        PrepareEarlyCallTexts(key);
        if (bonus >= 0) earlyCallText.text = bonus < EarlyCallTextsKept ? _earlyCallTexts[bonus] : FormatEarlyCall(bonus, key);
    }

    // The offer's texts for one key, made when the key is first shown, so the countdown builds no strings.
    private readonly string[] _earlyCallTexts = new string[EarlyCallTextsKept];
    private KeyCode _earlyCallTextsKey;
    private bool _hasEarlyCallTexts;
    private const int EarlyCallTextsKept = 100;

    private void PrepareEarlyCallTexts(KeyCode key)
    {
        if (_hasEarlyCallTexts && key == _earlyCallTextsKey) return;
        _hasEarlyCallTexts = true;
        _earlyCallTextsKey = key;
        for (int i = 0; i < EarlyCallTextsKept; i++) _earlyCallTexts[i] = FormatEarlyCall(i, key);
    }

    // "+0 coins" reads like a fault: once the time saved pays nothing, the offer is the call alone.
    private static string FormatEarlyCall(int bonus, KeyCode key) => bonus == 0
        ? KeyCodes.NameOf(key) + ": next wave now"
        : KeyCodes.NameOf(key) + ": next wave now +" + bonus.ToString(CultureInfo.InvariantCulture) + " coins";
}
