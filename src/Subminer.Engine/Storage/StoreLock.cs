namespace Subminer.Engine.Storage;

/// <summary>
/// The one-game-per-store lock: an exclusive advisory lock (flock) on a small file beside the store.
/// The kernel drops the lock with the last descriptor, so a process killed outright never leaves it
/// held; the file itself may stay and means nothing on its own.
/// </summary>
internal sealed class StoreLock : IDisposable
{
    private FileStream? _file;

    private StoreLock(FileStream file) => _file = file;

    /// <summary>Takes the lock; <paramref name="heldElsewhere"/> is true when another process (or store) has it.</summary>
    public static StoreLock? TryAcquire(string lockPath, out bool heldElsewhere, out string problem)
    {
        heldElsewhere = false;
        problem = "";
        try
        {
            // FileShare.None is an exclusive, non-blocking flock on Unix.
            return new StoreLock(new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (UnauthorizedAccessException)
        {
            // A read-only folder or file: a lock file that already exists can still be locked for reading.
            return TryAcquireReadOnly(lockPath, out heldElsewhere, out problem);
        }
        catch (IOException e) when (IsSharingViolation(e))
        {
            heldElsewhere = true;
            return null;
        }
        catch (IOException e)
        {
            if (File.Exists(lockPath))
                return TryAcquireReadOnly(lockPath, out heldElsewhere, out problem);
            problem = e.Message;
            return null;
        }
    }

    public void Dispose()
    {
        _file?.Dispose();
        _file = null;
    }

    private static StoreLock? TryAcquireReadOnly(string lockPath, out bool heldElsewhere, out string problem)
    {
        heldElsewhere = false;
        problem = "";
        try
        {
            return new StoreLock(new FileStream(lockPath, FileMode.Open, FileAccess.Read, FileShare.None));
        }
        catch (IOException e) when (IsSharingViolation(e))
        {
            heldElsewhere = true;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return null;
        }
    }

    // EWOULDBLOCK from flock surfaces as a sharing violation; the HResult carries errno 11 (EAGAIN) there.
    private static bool IsSharingViolation(IOException e) =>
        e.HResult == 11 || e.HResult == unchecked((int)0x80070020) || e.Message.Contains("being used by another process", StringComparison.Ordinal);
}
