using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Hexarchy;

/// <summary>
/// Appends lines to a match file: each call is one write of whole lines, newline included, handed to the system at
/// once (a killed game loses at most the line being written, and a torn line is ignored on reading). The file is
/// always a new one, created exclusively: nothing standing under its name, a file or a planted link, is ever opened
/// or followed.
/// </summary>
public sealed class MatchFileWriter : IDisposable
{
    public string path { get; private set; }
    private readonly SafeFileHandle handle;
    private long offset;
    private byte[] buffer = new byte[512];
    private bool disposed;

    private MatchFileWriter(string pathLoc, SafeFileHandle handleLoc, long offsetLoc)
    {
        path = pathLoc;
        handle = handleLoc;
        offset = offsetLoc;
    }

    /// <summary>
    /// A new file with these first lines. They are written into a file of a name of its own beside it first, which
    /// then takes the name (never over a file or a link standing there), so the file never shows without its first
    /// lines, even to a game killed in between. Throws <see cref="IOException"/> when the name is taken or the folder
    /// cannot be written.
    /// </summary>
    public static MatchFileWriter create(string path, IEnumerable<string> lines)
    {
        var w = createAt(tempBeside(path), lines);
        try
        {
            File.Move(w.path, path, overwrite: false);
            w.path = path;
            return w;
        }
        catch
        {
            w.Dispose();
            tryDelete(w.path);
            throw;
        }
    }

    /// <summary>The name of a file being made beside <paramref name="path"/>: hidden, random, ending in <see cref="tempSuffix"/>.</summary>
    private static string tempBeside(string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        return Path.Combine(folder, $".{Path.GetFileName(path)}.{Convert.ToHexStringLower(System.Security.Cryptography.RandomNumberGenerator.GetBytes(6))}{tempSuffix}");
    }

    public const string tempSuffix = ".tmp";

    private static MatchFileWriter createAt(string path, IEnumerable<string> lines)
    {
        var handle = File.OpenHandle(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read | FileShare.Delete);
        var w = new MatchFileWriter(path, handle, 0);
        try
        {
            w.writeBlock(lines);
        }
        catch
        {
            w.Dispose();
            tryDelete(path);
            throw;
        }
        return w;
    }

    private static void tryDelete(string path)
    {
        try { File.Delete(path); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>
    /// Replaces the file at <paramref name="path"/> with these lines at once: they go into a new file beside it,
    /// created exclusively and pushed to the disk, which is then renamed over the old one (a rename replaces a link
    /// standing there, it never follows it). The writer goes on appending to the new file.
    /// </summary>
    public static MatchFileWriter replace(string path, IEnumerable<string> lines)
    {
        var temp = tempBeside(path);
        var w = createAt(temp, lines);
        try
        {
            RandomAccess.FlushToDisk(w.handle);
            File.Move(temp, path, overwrite: true);
            w.path = path;
            return w;
        }
        catch
        {
            w.Dispose();
            tryDelete(temp);
            throw;
        }
    }

    /// <summary>Appends one line.</summary>
    public void write(string line) => write(line, null);

    /// <summary>Appends one or two lines in a single write.</summary>
    public void write(string line, string? second)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        var need = Encoding.UTF8.GetMaxByteCount(line.Length + (second?.Length ?? 0)) + 2;
        if (buffer.Length < need) buffer = new byte[Math.Max(need, buffer.Length * 2)];
        var n = Encoding.UTF8.GetBytes(line, buffer);
        buffer[n++] = (byte)'\n';
        if (second != null)
        {
            n += Encoding.UTF8.GetBytes(second, buffer.AsSpan(n));
            buffer[n++] = (byte)'\n';
        }
        RandomAccess.Write(handle, buffer.AsSpan(0, n), offset);
        offset += n;
    }

    private void writeBlock(IEnumerable<string> lines)
    {
        var text = new StringBuilder();
        foreach (var l in lines) text.Append(l).Append('\n');
        var bytes = Encoding.UTF8.GetBytes(text.ToString());
        RandomAccess.Write(handle, bytes, offset);
        offset += bytes.Length;
    }

    /// <summary>Bytes written so far.</summary>
    public long length => offset;

    /// <summary>
    /// Closes the file once what was written is on the disk, on a worker: a kill never loses a line the system
    /// has (the lines are handed to it one by one), and a power cut none written before the match was left or
    /// decided. (Pushing to the disk while the match runs would stall the writes behind it for milliseconds.)
    /// </summary>
    public Task closeDurably()
    {
        if (disposed) return Task.CompletedTask;
        disposed = true;
        return Task.Run(() =>
        {
            try { RandomAccess.FlushToDisk(handle); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            finally { handle.Dispose(); }
        });
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        handle.Dispose();
    }
}
