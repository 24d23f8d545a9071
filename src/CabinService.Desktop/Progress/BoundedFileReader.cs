namespace CabinService.Desktop.Progress;

using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

/// <summary>
/// Reads a small file that anyone may have put in the data folder, without ever waiting on it
/// or reading more than a limit: only a regular file (links are followed, so a link to a file
/// elsewhere still reads) is opened for its contents, and the reading stops one byte past the
/// limit whatever length the file claims.
/// </summary>
/// <remarks>
/// On Linux the file's type is asked of the path before anything opens it, so that a device
/// or a named pipe is never opened at all (opening a pipe waits for a writer, and opening some
/// devices does things); the file is then opened non-blocking and its type asked again of the
/// open descriptor, so that what is read is the regular file that was checked even if the name
/// was swapped in between. Elsewhere there are no named pipes among a user's files to fear and
/// only the bounded read applies.
/// </remarks>
internal static partial class BoundedFileReader
{
    private static volatile bool noNativeCalls;

    public enum Outcome
    {
        Read,
        Missing,
        TooLarge,
        NotRegular,
        Failed,
    }

    /// <summary>
    /// The file's bytes (<see cref="Outcome.Read"/>), or why there are none: no such file, larger
    /// than <paramref name="maxBytes"/>, not a regular file, or an error; <paramref name="detail"/> says more.
    /// </summary>
    public static Outcome Read(string path, int maxBytes, out byte[] bytes, out string detail)
    {
        bytes = [];
        detail = "";
        try
        {
            if (OperatingSystem.IsLinux() && !noNativeCalls)
            {
                try
                {
                    return ReadLinux(path, maxBytes, ref bytes, ref detail);
                }
                catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
                {
                    // A C library without statx (older than glibc 2.28): the bounded read still holds.
                    noNativeCalls = true;
                }
            }
            if (!File.Exists(path)) return Outcome.Missing;
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0);
            return ReadAtMost(stream, maxBytes, out bytes, out detail);
        }
        catch (FileNotFoundException)
        {
            return Outcome.Missing;
        }
        catch (DirectoryNotFoundException)
        {
            return Outcome.Missing;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            detail = e.Message;
            return Outcome.Failed;
        }
    }

    // Stops one byte past the limit: a device or a file that lies about its length ends here too.
    internal static Outcome ReadAtMost(Stream stream, int maxBytes, out byte[] bytes, out string detail)
    {
        bytes = [];
        detail = "";
        var buffer = new byte[Math.Min(maxBytes + 1, 64 * 1024)];
        int total = 0;
        while (true)
        {
            if (total == buffer.Length)
            {
                if (total > maxBytes)
                {
                    detail = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"more than {maxBytes} bytes");
                    return Outcome.TooLarge;
                }
                Array.Resize(ref buffer, Math.Min(maxBytes + 1, buffer.Length * 2));
            }
            int n = stream.Read(buffer, total, buffer.Length - total);
            if (n == 0) break;
            total += n;
        }
        bytes = buffer[..total];
        return Outcome.Read;
    }

    private static Outcome ReadLinux(string path, int maxBytes, ref byte[] bytes, ref string detail)
    {
        var status = new StatX();
        if (statx(AtFdCwd, path, 0, StatxType | StatxSize, ref status) != 0)
        {
            int error = Marshal.GetLastPInvokeError();
            if (error is ENOENT or ENOTDIR) return Outcome.Missing;
            detail = Marshal.GetPInvokeErrorMessage(error);
            return Outcome.Failed;
        }
        if (!IsRegular(status.Mode, ref detail)) return Outcome.NotRegular;
        if (status.Size > (ulong)maxBytes)
        {
            detail = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{status.Size} bytes");
            return Outcome.TooLarge;
        }

        int fd = open(path, ORdOnly | ONonBlock | OCloExec);
        if (fd < 0)
        {
            int error = Marshal.GetLastPInvokeError();
            if (error is ENOENT or ENOTDIR) return Outcome.Missing;
            detail = Marshal.GetPInvokeErrorMessage(error);
            return Outcome.Failed;
        }
        using var handle = new SafeFileHandle(fd, ownsHandle: true);
        status = new StatX();
        if (statx(fd, "", AtEmptyPath, StatxType | StatxSize, ref status) != 0)
        {
            detail = Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError());
            return Outcome.Failed;
        }
        if (!IsRegular(status.Mode, ref detail)) return Outcome.NotRegular;
        using var stream = new FileStream(handle, FileAccess.Read, bufferSize: 0);
        return ReadAtMost(stream, maxBytes, out bytes, out detail);
    }

    private static bool IsRegular(ushort mode, ref string detail)
    {
        detail = (mode & SIfMt) switch
        {
            SIfReg => "",
            SIfDir => "a folder",
            SIfIfo => "a named pipe",
            SIfChr or SIfBlk => "a device",
            SIfSock => "a socket",
            _ => "an unknown kind of file",
        };
        return detail.Length == 0;
    }

    private const int AtFdCwd = -100;
    private const int AtEmptyPath = 0x1000;
    private const uint StatxType = 0x1;
    private const uint StatxSize = 0x200;
    private const int ORdOnly = 0;
    // The same on x86-64 and AArch64, the machines the game is built for.
    private const int ONonBlock = 0x800;
    private const int OCloExec = 0x80000;
    private const int ENOENT = 2;
    private const int ENOTDIR = 20;
    private const ushort SIfMt = 0xF000;
    private const ushort SIfSock = 0xC000;
    private const ushort SIfReg = 0x8000;
    private const ushort SIfBlk = 0x6000;
    private const ushort SIfDir = 0x4000;
    private const ushort SIfChr = 0x2000;
    private const ushort SIfIfo = 0x1000;

    // The kernel's struct statx has one layout on every architecture, unlike struct stat.
    [StructLayout(LayoutKind.Explicit, Size = 256)]
    private struct StatX
    {
        [FieldOffset(28)] public ushort Mode;
        [FieldOffset(40)] public ulong Size;
    }

    [LibraryImport("libc.so.6", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int statx(int dirfd, string pathname, int flags, uint mask, ref StatX statxbuf);

    [LibraryImport("libc.so.6", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string pathname, int flags);
}
