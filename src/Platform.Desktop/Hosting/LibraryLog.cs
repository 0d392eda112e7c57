using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Dustline.Platform.Desktop.Hosting;

/// <summary>
/// What the native libraries print. The window library's warnings are printed as it would print them, except on a
/// thread inside <see cref="Quiet"/>: opening the audio device says what went wrong in one line of the game's own, and
/// the sound library's search through every device it knows is nobody's business on a machine without a sound card.
/// </summary>
internal static unsafe partial class LibraryLog
{
    [ThreadStatic] private static bool t_quiet;

    /// <summary>Warnings and errors from the window library, through our filter.</summary>
    public static void Install()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnTrace);
    }

    /// <summary>Runs <paramref name="action"/> with the window library's lines from this thread dropped and the sound library silenced.</summary>
    public static void Quiet(Action action)
    {
        SilenceSoundLibrary();
        t_quiet = true;
        try { action(); }
        finally { t_quiet = false; }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnTrace(int level, sbyte* text, sbyte* args)
    {
        if (t_quiet) return;
        string line = Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
        Console.WriteLine($"{Prefix((TraceLogLevel)level)}{line}");
    }

    private static string Prefix(TraceLogLevel level) => level switch
    {
        TraceLogLevel.Warning => "WARNING: ",
        TraceLogLevel.Error => "ERROR: ",
        TraceLogLevel.Fatal => "FATAL: ",
        _ => "INFO: ",
    };

    private static bool s_soundLibrarySilenced;

    /// <summary>
    /// The ALSA library prints each failed device probe to the terminal unless given an error handler of our own; one
    /// that does nothing keeps it quiet for the run. Without the library (another sound system) there is nothing to do.
    /// </summary>
    private static void SilenceSoundLibrary()
    {
        if (s_soundLibrarySilenced || !OperatingSystem.IsLinux()) return;
        s_soundLibrarySilenced = true;
        try { SetAlsaErrorHandler(&IgnoreAlsaError); }
        catch (DllNotFoundException) { }
        catch (EntryPointNotFoundException) { }
    }

    // The handler is variadic in C; taking only the fixed arguments and reading none of the rest is safe.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void IgnoreAlsaError(sbyte* file, int line, sbyte* function, int error, sbyte* format) { }

    [LibraryImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    private static partial int SetAlsaErrorHandler(delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void> handler);
}
