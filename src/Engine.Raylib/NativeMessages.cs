using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text.RegularExpressions;
using MergeDrop.Engine.Logging;
using Raylib_cs;

namespace MergeDrop.Engine.Raylib;

/// <summary>
/// Takes the messages that raylib and the ALSA sound library would print to the terminal and puts them in the game's
/// log instead, so standard output and error stay the game's own. Either library may report from its own threads,
/// so messages are queued and written to the log on the main thread by <see cref="Drain"/>.
/// </summary>
internal static partial class NativeMessages
{
    private const string Alsa = "libasound.so.2";

    private static readonly ConcurrentQueue<(LogLevel Level, string Text)> Pending = new();
    private static bool raylibHooked;
    private static volatile bool rumbleUnavailable;
    private static bool alsaHooked;

    /// <summary>Routes both libraries' messages here from now on; safe to call more than once.</summary>
    public static unsafe void Capture()
    {
        if (!raylibHooked)
        {
            Raylib_cs.Raylib.SetTraceLogCallback(&OnTrace);
            Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Info);
            raylibHooked = true;
        }

        if (!alsaHooked && OperatingSystem.IsLinux())
        {
            try
            {
                _ = snd_lib_error_set_handler(&OnAlsaError);
                alsaHooked = true;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                // Without the library there is no ALSA to be quiet about.
                alsaHooked = true;
            }
        }
    }

    /// <summary>
    /// Raylib said that it cannot make a pad rumble here (its desktop build reads pads but does not drive their
    /// motors); from then on <see cref="PadRumble"/> stops asking, so the log holds the line once.
    /// </summary>
    public static bool RumbleUnavailable => rumbleUnavailable;

    /// <summary>Writes the queued messages to <paramref name="log"/>.</summary>
    public static void Drain(Log log)
    {
        while (Pending.TryDequeue(out var message))
        {
            log.Write(message.Level, message.Text);
        }
    }

    /// <summary>A printf format with its conversions blanked, for messages whose arguments cannot be read.</summary>
    internal static string Unformat(string format) => Conversion().Replace(format, "?").Trim();

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static unsafe void OnTrace(int level, sbyte* text, sbyte* args)
    {
        try
        {
            var message = Raylib_cs.Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
            var severity = (TraceLogLevel)level switch
            {
                TraceLogLevel.Warning => LogLevel.Warning,
                TraceLogLevel.Error or TraceLogLevel.Fatal => LogLevel.Error,
                _ => LogLevel.Info,
            };
            if (message.Contains("SetVibration", StringComparison.Ordinal) && message.Contains("not available", StringComparison.Ordinal))
            {
                rumbleUnavailable = true;
            }

            Pending.Enqueue((severity, "raylib: " + message.TrimEnd()));
        }
        catch (Exception)
        {
            // Nothing may escape into native code.
        }
    }

    // ALSA's handler is variadic; the fixed arguments arrive as for any C call and the rest are left unread.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static unsafe void OnAlsaError(sbyte* file, int line, sbyte* function, int error, sbyte* format)
    {
        try
        {
            var what = Unformat(new string(format));
            var where = $"{new string(function)}, {Path.GetFileName(new string(file))}:{line}";
            Pending.Enqueue((LogLevel.Info, $"ALSA: {what} ({where}, error {error})"));
        }
        catch (Exception)
        {
            // Nothing may escape into native code.
        }
    }

    [LibraryImport(Alsa)]
    private static unsafe partial int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void> handler);

    [GeneratedRegex(@"%[-+ #0]*(\d+|\*)?(\.(\d+|\*))?(hh|h|ll|l|L|q|j|z|t)?[diouxXeEfFgGaAcspn%]")]
    private static partial Regex Conversion();
}
