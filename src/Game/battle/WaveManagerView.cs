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
        if (startWaveIndexText != null) startWaveIndexText.text = (currentWaveIndex + 1).ToString(CultureInfo.InvariantCulture);
        if (endWaveIndexText != null) endWaveIndexText.text = hasNext ? (currentWaveIndex + 2).ToString(CultureInfo.InvariantCulture) : "";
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
        if (bonus < 0 || earlyCallText == null) return;
        // "+0 coins" reads like a fault: once the time saved pays nothing, the offer is the call alone.
        earlyCallText.text = bonus == 0
            ? KeyCodes.NameOf(key) + ": next wave now"
            : KeyCodes.NameOf(key) + ": next wave now +" + bonus.ToString(CultureInfo.InvariantCulture) + " coins";
    }
}
