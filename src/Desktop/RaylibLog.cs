using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Timberhold.Engine.Core;

namespace Timberhold.Desktop;

/// <summary>raylib's own trace lines go into the game's log (and so to its file) instead of the console.</summary>
internal static unsafe class RaylibLog
{
    /// <summary>What reaches the log: raylib's information lines and up.</summary>
    public const TraceLogLevel Level = TraceLogLevel.Info;

    public static void Install()
    {
        Raylib.SetTraceLogLevel(Level);
        Raylib.SetTraceLogCallback(&OnTrace);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnTrace(int level, sbyte* text, sbyte* args)
    {
        try
        {
            string message = "raylib: " + Logging.GetLogMessage((nint)text, (nint)args);
            switch ((TraceLogLevel)level)
            {
                case TraceLogLevel.Warning: Log.Warning(message); break;
                case TraceLogLevel.Error or TraceLogLevel.Fatal: Log.Error(message); break;
                default: Log.Info(message); break;
            }
        }
        catch (Exception)
        {
            // An exception must never unwind into native code.
        }
    }
}
