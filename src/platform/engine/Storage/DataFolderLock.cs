using System.Globalization;

namespace Quillon.Engine.Storage;

/// <summary>
/// One player per data folder: an exclusive lock on a file in the folder, held for the whole run
/// and released by the system when the process ends, however it ends. Two players writing the
/// same saves would each report success and leave a mix that neither had.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FILE_NAME = "quillon.lock";

    // The system's lock belongs to the process, so a second lock taken in the same process would
    // succeed; the folders this process holds are known here as well.
    private static readonly HashSet<string> HeldHere = new(StringComparer.Ordinal);

    private readonly FileStream stream;
    private readonly string path;

    private DataFolderLock(FileStream stream, string path)
    {
        this.stream = stream;
        this.path = path;
    }

    /// <summary>
    /// Takes the folder's lock and writes this process's id into the lock file.
    /// </summary>
    /// <param name="holder">The process id found in the lock file when another holds it (0 when unreadable).</param>
    /// <returns>None when another player holds the folder.</returns>
    public static DataFolderLock? TryAcquire(string folder, out int holder)
    {
        holder = 0;
        Directory.CreateDirectory(folder);
        var path = Path.GetFullPath(Path.Combine(folder, FILE_NAME));
        lock (HeldHere)
        {
            if (HeldHere.Contains(path))
            {
                holder = Environment.ProcessId;
                return null;
            }
            FileStream stream;
            try
            {
                stream = Open(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A lock refused means another player; a lock file that cannot be opened for writing
                // at all means a folder nothing can be saved in (a read-only mount), whoever wrote it last.
                if (!CanWrite(folder)) throw new DataFolderUnwritableException(Path.GetFullPath(folder), e);
                holder = ReadHolder(path);
                return null;
            }
            stream.SetLength(0);
            var text = System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n");
            stream.Write(text);
            stream.Flush(flushToDisk: true);
            HeldHere.Add(path);
            return new DataFolderLock(stream, path);
        }
    }

    private static bool CanWrite(string folder)
    {
        var probe = Path.Combine(folder, ".quillon-write-check-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (File.Create(probe, 1, FileOptions.DeleteOnClose))
            {
            }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>The message a second player shows before it exits.</summary>
    public static string InUseMessage(int holder) => $"This data folder is in use by another Quillon (pid {holder}).";

    public void Dispose()
    {
        lock (HeldHere)
        {
            if (!HeldHere.Remove(path)) return;
            stream.Dispose();
        }
    }

    /// <summary>Opens the lock file holding its lock; throws <see cref="IOException"/> when another process holds it.</summary>
    private static FileStream Open(string path)
    {
        // Where byte ranges can be locked, the file itself stays shared, so that a refused player
        // can still read who holds it; elsewhere the whole file is opened exclusively.
        if (OperatingSystem.IsMacOS()) return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete);
        try
        {
            stream.Lock(0, 1);
            return stream;
        }
        catch
        {
            stream.Dispose();
            throw;
        }
    }

    private static int ReadHolder(string path)
    {
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            using var reader = new StreamReader(stream);
            return int.TryParse(reader.ReadLine(), NumberStyles.None, CultureInfo.InvariantCulture, out var pid) ? pid : 0;
        }
        catch (IOException)
        {
            return 0;
        }
    }
}

/// <summary>The data folder cannot be written at all (a read-only mount, no permission): saves there would be lost.</summary>
public sealed class DataFolderUnwritableException : IOException
{
    public DataFolderUnwritableException(string folder, Exception inner)
        : base($"cannot write to {folder}: {Reason(inner)}; use --read-only to play a copy", inner) => Folder = folder;

    public string Folder { get; }

    private static string Reason(Exception e) =>
        e.Message.Contains("Read-only file system", StringComparison.OrdinalIgnoreCase) ? "read-only file system"
        : e is UnauthorizedAccessException ? "permission denied"
        : e.Message;
}
