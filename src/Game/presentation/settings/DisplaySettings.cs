using System.Globalization;
using GAME.Basic;
using Timberhold.Engine.Core;
using Timberhold.Engine.Storage;

namespace GAME.Settings;

/// <summary>
/// The player's full-screen and frame-rate choices: kept in the settings store and handed to
/// the front end through <see cref="Application"/>, which applies them at once. A stored value
/// that is not one of the choices reads as the default (the store says so once in the log).
/// </summary>
public static class DisplaySettings
{
    /// <summary>The frame rates offered, in the order the settings cycle them: 0 follows the display (vsync), -1 is unlimited.</summary>
    public static readonly int[] FrameRates = [0, 30, 60, 120, -1];
    public static readonly string[] FrameRateCaptions = ["Vsync", "30", "60", "120", "Unlimited"];

    /// <summary>Reads both choices into <see cref="Application"/>; a full-screen flag the front end already set wins.</summary>
    public static void Apply(World world)
    {
        Application.FullScreen ??= GetFullScreen(world.Settings);
        Application.FrameRateChoice = GetFrameRate(world.Settings);
    }

    public static bool GetFullScreen(SettingsStore settings) => settings.Get(SettingsKeys.FullScreen) == 1;

    public static void SetFullScreen(World world, bool on)
    {
        world.Settings.Set(SettingsKeys.FullScreen, on ? 1 : 0);
        Application.FullScreen = on;
    }

    public static int GetFrameRate(SettingsStore settings) => settings.Get(SettingsKeys.FrameRate);

    /// <summary>Whether the game runs full screen now: the front end's state, else the stored choice.</summary>
    public static bool IsFullScreen(World world) => Application.FullScreen ?? GetFullScreen(world.Settings);

    /// <summary>The frame rate in effect now: the front end's, else the stored choice.</summary>
    public static int CurrentFrameRate(World world) => Application.FrameRateChoice ?? GetFrameRate(world.Settings);

    /// <summary>Stores one of <see cref="FrameRates"/> (anything else is ignored) and applies it.</summary>
    public static void SetFrameRate(World world, int frameRate)
    {
        if (!SettingsKeys.FrameRate.Accepts(frameRate)) return;
        world.Settings.Set(SettingsKeys.FrameRate, frameRate);
        Application.FrameRateChoice = frameRate;
    }

    public static string CaptionOf(int frameRate)
    {
        int i = Array.IndexOf(FrameRates, frameRate);
        return i >= 0 ? FrameRateCaptions[i] : frameRate.ToString(CultureInfo.InvariantCulture);
    }
}
