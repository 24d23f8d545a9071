namespace CabinService.Desktop.Hosting;

using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

/// <summary>
/// Sends the graphics library's own messages to standard error. Left alone it prints them on
/// standard output, which carries only what the command-line options promise.
/// </summary>
internal static unsafe class NativeLog
{
    public static void Install() => Raylib.SetTraceLogCallback(&Write);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Write(int level, sbyte* text, sbyte* args)
    {
        // Nothing may escape back into native code.
        try
        {
            string message = Logging.GetLogMessage((nint)text, (nint)args);
            Console.Error.WriteLine(Prefix((TraceLogLevel)level) + message);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A message that cannot be formatted is dropped, not fatal.
        }
    }

    private static string Prefix(TraceLogLevel level) => level switch
    {
        TraceLogLevel.Trace => "TRACE: ",
        TraceLogLevel.Debug => "DEBUG: ",
        TraceLogLevel.Info => "INFO: ",
        TraceLogLevel.Warning => "WARNING: ",
        TraceLogLevel.Error => "ERROR: ",
        TraceLogLevel.Fatal => "FATAL: ",
        _ => "",
    };
}
