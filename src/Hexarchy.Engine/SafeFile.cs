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
