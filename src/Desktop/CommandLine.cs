using System.Globalization;

namespace Timberhold.Desktop;

/// <summary>What the command line asked for; unset flags are null.</summary>
internal sealed record Options
{
    public bool ShowHelp { get; init; }
    public string? DataDir { get; init; }
    public int? Frames { get; init; }
    public string? ScreenshotPath { get; init; }
}

/// <summary>
/// The executable's flags. Values follow their flag as the next argument or after '='
/// (<c>--frames 30</c>, <c>--frames=30</c>).
/// </summary>
internal static class CommandLine
{
    public const string Usage = """
        Usage: timberhold [flags]

          --help             show this help and exit
          --data-dir DIR     keep settings and saves in DIR
                             (default: $XDG_DATA_HOME/timberhold, else ~/.local/share/timberhold)
          --frames N         quit after N frames
          --screenshot FILE  on exit, write the last frame to FILE as PNG (FILE ends in .png)

        """;

    /// <summary>False with a one-line <paramref name="error"/> when the arguments are not understood.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out Options options, out string error)
    {
        options = new Options();
        error = "";
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            if (!arg.StartsWith("--", StringComparison.Ordinal))
            {
                error = $"unexpected argument '{arg}'";
                return false;
            }
            int equals = arg.IndexOf('=');
            string flag = equals < 0 ? arg : arg[..equals];
            string? inlineValue = equals < 0 ? null : arg[(equals + 1)..];
            if (!seen.Add(flag))
            {
                error = $"{flag} is given more than once";
                return false;
            }

            if (flag == "--help")
            {
                if (inlineValue != null)
                {
                    error = "--help takes no value";
                    return false;
                }
                options = options with { ShowHelp = true };
                continue;
            }
            if (flag is not ("--data-dir" or "--frames" or "--screenshot"))
            {
                error = $"unknown flag '{flag}'";
                return false;
            }

            string? value = inlineValue;
            if (value == null && i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) value = args[++i];
            if (string.IsNullOrEmpty(value))
            {
                error = $"{flag} needs a value";
                return false;
            }

            switch (flag)
            {
                case "--data-dir":
                    options = options with { DataDir = value };
                    break;
                case "--frames":
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int frames) || frames < 1)
                    {
                        error = $"--frames needs a whole number of at least 1, not '{value}'";
                        return false;
                    }
                    options = options with { Frames = frames };
                    break;
                case "--screenshot":
                    // The image encoder picks the format from the extension: anything else would not be a PNG.
                    if (!value.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                    {
                        error = $"--screenshot needs a file name ending in .png, not '{value}'";
                        return false;
                    }
                    options = options with { ScreenshotPath = value };
                    break;
            }
        }
        return true;
    }
}
