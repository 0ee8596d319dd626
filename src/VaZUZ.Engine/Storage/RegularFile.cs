using System.Runtime.InteropServices;

namespace VaZUZ.Engine;

/// <summary>
/// Reads files the game is handed (content, timelines, preferences) only when they are plain files
/// of a sane size: opening a pipe or a device for reading can block for ever, and a huge file would
/// keep the loader busy for nothing.
/// </summary>
internal static partial class RegularFile
{
    /// <summary>Content files (scenes, templates, lists) are far smaller; this is a generous bound.</summary>
    public const long ContentLimit = 8L * 1024 * 1024;

    /// <summary>Input timelines can be long recordings.</summary>
    public const long TimelineLimit = 64L * 1024 * 1024;

    public const string NotFound = "file not found";

    /// <summary>The whole file, or null and the reason ("file not found", "is not a regular file", ...).</summary>
    public static byte[]? TryReadAll(string path, long maxBytes, out string reason)
    {
        reason = "";
        try
        {
            if (Directory.Exists(path))
            {
                reason = "is a folder, not a file";
                return null;
            }
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                reason = NotFound;
                return null;
            }
            if (NotRegular(path, info))
            {
                reason = "is not a regular file";
                return null;
            }
            // Where the type is unknown, an empty size is not opened: a pipe would block, and an empty file has nothing to read.
            if (info.Length == 0 && !CanTellType) return Array.Empty<byte>();
            if (info.Length > maxBytes)
            {
                reason = TooLarge(info.Length, maxBytes);
                return null;
            }
            return ReadAtMost(path, maxBytes, ref reason);
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            reason = NotFound;
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            reason = "cannot be read: " + ex.Message;
            return null;
        }
    }

    /// <summary>True when <paramref name="path"/> exists and is something other than a regular file (a pipe, a device, a folder).</summary>
    public static bool ExistsButNotRegular(string path)
    {
        if (Directory.Exists(path)) return true;
        var info = new FileInfo(path);
        return info.Exists && NotRegular(path, info);
    }

    /// <summary>Opening a pipe would block until someone writes to it; refuse it before opening.</summary>
    public static void ThrowUnlessRegular(string path)
    {
        if (ExistsButNotRegular(path)) throw new IOException($"{path} is not a regular file");
    }

    private static string TooLarge(long length, long max) => $"is {length} bytes, more than the {max} a file of this kind may hold";

    private static byte[]? ReadAtMost(string path, long maxBytes, ref string reason)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var buffer = new MemoryStream();
        var chunk = new byte[81920];
        int n;
        while ((n = stream.Read(chunk, 0, chunk.Length)) > 0)
        {
            buffer.Write(chunk, 0, n);
            // The file may have grown since it was measured.
            if (buffer.Length > maxBytes)
            {
                reason = TooLarge(buffer.Length, maxBytes);
                return null;
            }
        }
        return buffer.ToArray();
    }

    /// <summary>Windows has no pipes in the file system, and Linux tells the type; elsewhere it is not known.</summary>
    private static bool CanTellType => OperatingSystem.IsLinux() || OperatingSystem.IsWindows();

    /// <summary>Asks the system for the file's type where it can.</summary>
    private static bool NotRegular(string path, FileInfo info)
    {
        _ = info;
        return OperatingSystem.IsLinux() && TryLinuxMode(path, out int mode) && (mode & 0xF000) != 0x8000;
    }

    private static bool TryLinuxMode(string path, out int mode)
    {
        mode = 0;
        try
        {
            // statx's record has the same layout on every Linux architecture; the mode sits at byte 28.
            var buffer = new byte[256];
            const int AtFdCwd = -100;
            const uint StatxType = 0x1;
            if (Statx(AtFdCwd, path, 0, StatxType, buffer) != 0) return false;
            mode = BitConverter.ToUInt16(buffer, 28);
            return true;
        }
        catch (Exception ex) when (ex is EntryPointNotFoundException or DllNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Statx(int dirFd, string path, int flags, uint mask, byte[] buffer);
}
