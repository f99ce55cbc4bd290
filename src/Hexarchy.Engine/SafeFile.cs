using System.Runtime.InteropServices;
using System.Text;

namespace Hexarchy.Engine;

/// <summary>
/// Reads a file the game did not write itself without trusting it: only a regular file is opened (a pipe would hang
/// start-up, a device such as /dev/zero never ends), and never more than a cap is read.
/// </summary>
public static class SafeFile
{
    public const long Kibibyte = 1024, Mebibyte = 1024 * Kibibyte;

    /// <summary>What is at a path, following links.</summary>
    public enum Kind { Missing, Regular, Folder, Other }

    /// <summary>A file that is not a regular file, or is larger than its cap; the message says which.</summary>
    public sealed class RefusedException(string message) : IOException(message);

    public static Kind KindOf(string path)
    {
        if (Directory.Exists(path)) return Kind.Folder;
        if (!File.Exists(path) && !IsDanglingLink(path)) return Kind.Missing;
        if (!OperatingSystem.IsLinux()) return Kind.Regular;
        return StatxType(path) switch
        {
            null => Kind.Missing,
            0x8000 => Kind.Regular,
            0x4000 => Kind.Folder,
            _ => Kind.Other,
        };
    }

    /// <summary>
    /// The whole text of a regular file of at most <paramref name="cap"/> bytes. Throws <see cref="RefusedException"/>
    /// for anything else, and the usual IO exceptions when the file cannot be opened or read.
    /// </summary>
    public static string ReadText(string path, long cap)
    {
        switch (KindOf(path))
        {
            case Kind.Missing: throw new FileNotFoundException($"{path} does not exist", path);
            case Kind.Folder: throw new RefusedException("is a folder, not a file");
            case Kind.Other: throw new RefusedException("is not a regular file (a pipe, a device or a socket)");
        }
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
        // the length may lie (a file that grows while read): read at most one byte past the cap whatever it says
        if (stream.CanSeek && stream.Length > cap) throw new RefusedException($"is larger than {Describe(cap)}");
        var buffer = new byte[(int)Math.Min(cap + 1, Math.Max(stream.CanSeek ? stream.Length + 1 : 0, 64 * Kibibyte))];
        var count = 0;
        while (true)
        {
            if (count == buffer.Length)
            {
                if (count > cap) throw new RefusedException($"is larger than {Describe(cap)}");
                Array.Resize(ref buffer, (int)Math.Min(cap + 1, (long)buffer.Length * 2));
            }
            var n = stream.Read(buffer, count, buffer.Length - count);
            if (n == 0) break;
            count += n;
        }
        if (count > cap) throw new RefusedException($"is larger than {Describe(cap)}");
        return new UTF8Encoding(false, true).GetString(buffer, 0, count);
    }

    /// <summary>
    /// Null when <paramref name="path"/> may be written as a file: nothing is there yet, or a regular file (a link to
    /// one counts as its target). Else why not: a folder, a pipe, a device or a socket stands there.
    /// </summary>
    public static string? CheckTarget(string path) => KindOf(path) switch
    {
        Kind.Folder => $"{path} is a folder, not a file",
        Kind.Other => $"{path} is not a regular file (a pipe, a device or a socket)",
        _ => null,
    };

    /// <summary>
    /// Where a write to <paramref name="path"/> lands: the path itself, or the file a link there points to (followed
    /// to its end), so that a settings file kept as a link into another folder stays a link.
    /// </summary>
    public static string WriteTarget(string path)
    {
        var full = Path.GetFullPath(path);
        try
        {
            var info = new FileInfo(full);
            if (info.LinkTarget == null) return full;
            var end = info.ResolveLinkTarget(returnFinalTarget: true);
            return end == null ? full : Path.GetFullPath(end.FullName);
        }
        catch (IOException) { return full; } // a loop of links: the write below fails on it and says so
        catch (UnauthorizedAccessException) { return full; }
    }

    /// <summary>
    /// Replaces the file at <paramref name="path"/> (or, when it is a link, the file the link points to) with
    /// <paramref name="content"/>, atomically: the bytes go into a new file of a random name beside the target, created
    /// exclusively (a file or a link planted under that name is never opened), flushed to the disk and then renamed
    /// over the target. A target that is not a regular file is refused, and on any failure (a full disk, a folder that
    /// cannot be written) the new file is removed and the old one stands. Returns the path written; throws
    /// <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> on failure. A file that is only a view
    /// of the moment (<paramref name="durable"/> false) is not waited onto the disk.
    /// </summary>
    public static string WriteAtomic(string path, ReadOnlySpan<byte> content, bool durable = true)
    {
        var target = WriteTarget(path);
        if (CheckTarget(target) is string refused) throw new RefusedException(refused);
        var folder = Path.GetDirectoryName(target)!;
        var temp = Path.Combine(folder, $".{Path.GetFileName(target)}.{Convert.ToHexStringLower(System.Security.Cryptography.RandomNumberGenerator.GetBytes(8))}.tmp");
        var created = false;
        try
        {
            using (var fs = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                created = true;
                // the new file keeps the old one's permissions (a settings file the player made private stays private)
                if (!OperatingSystem.IsWindows() && File.Exists(target)) File.SetUnixFileMode(fs.SafeFileHandle, File.GetUnixFileMode(target));
                fs.Write(content);
                fs.Flush(flushToDisk: durable);
            }
            // something other than a file may have come in its place meanwhile: never rename over it
            if (CheckTarget(target) is string late) throw new RefusedException(late);
            File.Move(temp, target, overwrite: true);
            created = false;
            return target;
        }
        finally
        {
            if (created)
                try { File.Delete(temp); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* nothing more to do */ }
        }
    }

    public static string Describe(long bytes) =>
        bytes % Mebibyte == 0 ? $"{bytes / Mebibyte} MiB" : bytes % Kibibyte == 0 ? $"{bytes / Kibibyte} KiB" : $"{bytes} bytes";

    private static bool IsDanglingLink(string path)
    {
        try { return new FileInfo(path).LinkTarget != null; }
        catch (IOException) { return false; }
        catch (UnauthorizedAccessException) { return false; }
    }

    // statx's record has the same layout on every Linux architecture: the mode is a 16-bit field at byte 28
    private const int AtFdCwd = -100, StatxType_ = 0x1, StatxBytes = 256, ModeOffset = 28, TypeMask = 0xF000;

    [DllImport("libc", EntryPoint = "statx")]
    private static extern int Statx(int dirFd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);

    private static int? StatxType(string path)
    {
        var buffer = new byte[StatxBytes];
        try
        {
            if (Statx(AtFdCwd, path, 0, StatxType_, buffer) != 0) return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return 0x8000; // an old C library: trust the path as the other checks left it
        }
        return BitConverter.ToUInt16(buffer, ModeOffset) & TypeMask;
    }
}
