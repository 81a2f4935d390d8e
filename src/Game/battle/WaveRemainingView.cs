using System.Globalization;
using GameCore.ComponentInjection;
using GameCore.Indicators;
using Timberhold.Engine.Core;
using Timberhold.Engine.UI;

namespace GAME.WaveSystem;

/// <summary>
/// The running waves' enemies still to kill, as pips that go out kill by kill and a count;
/// hidden between waves. Texts are rebuilt only when the count changes.
/// </summary>
public sealed class WaveRemainingView : Component
{
    [ComponentInject] private WaveManager? _waveManager;
    public IntIndicatorBase? indicator;
    public Text? countText;
    public SceneObject? panel;
    /// <summary>Up to this many enemies each has a pip of its own; more share them.</summary>
    public int pipCount = 10;
    // Kills change the count often: the usual counts' texts are made once, with the first view, and shared.
    private static readonly string[] LeftTexts = MakeLeftTexts(512);
    private int _left = -1;
    private int _total = -1;

    protected override void Update()
    {
        if (_waveManager == null) return;
        int left = _waveManager.EnemiesLeftInWave, total = _waveManager.EnemiesInWave;
        if (left == _left && total == _total) return;
        _left = left;
        _total = total;
        bool running = total > 0;
        if (panel != null && panel.ActiveSelf != running) panel.SetActive(running);
        if (!running) return;
        indicator?.SetValue(left, System.Math.Max(total, pipCount));
        if (countText != null) countText.text = LeftText(left);
    }

    private string LeftText(int left) =>
        (uint)left < (uint)LeftTexts.Length ? LeftTexts[left] : FormatLeft(left);

    private static string FormatLeft(int left) => left.ToString(CultureInfo.InvariantCulture) + " left";

    private static string[] MakeLeftTexts(int count)
    {
        var texts = new string[count];
        for (int i = 0; i < count; i++) texts[i] = FormatLeft(i);
        return texts;
    }
}
