using Timberhold.Engine.Core;

namespace Timberhold.Engine.Storage;

/// <summary>
/// One file that is replaced atomically (<see cref="AtomicFile"/>) on a long-lived writer thread,
/// so a save costs the game thread a copy of its bytes into a buffer kept for the file: no
/// stream, handle or name is made on the game thread, and the flush to disk waits on the writer.
/// There is one instance per full path (<see cref="For"/>); content handed over while an earlier
/// one still waits replaces it, so only the newest content is written. A file made with
/// <see cref="ForAppending"/> instead grows: what is handed over is added at its end, in order.
/// The file's folder is made when it is missing.
/// </summary>
/// <remarks>
/// Readers of the file call <see cref="Flush"/> first, so a read right after a save sees it;
/// <see cref="FlushAll"/> runs when the application quits, when a headless host is disposed and
/// at process exit, so nothing handed over is lost.
/// </remarks>
public sealed class QueuedFile
{
    private const int MinimumBuffer = 4096;

    /// <summary>A rare big content (a long input recording) does not keep its megabytes for good.</summary>
    private const int KeptBufferBytes = 256 * 1024;

    private static readonly object Gate = new();
    private static readonly Dictionary<string, QueuedFile> ByPath = new(StringComparer.Ordinal);
    private static readonly Queue<QueuedFile> Waiting = new();
    private static Thread? s_writer;
    private static int s_writing;

    private readonly Action<string, Exception>? _reportFailure;
    private readonly bool _appends;
    private byte[] _pending = [];
    private int _pendingLength;
    private bool _queued;
    private bool _inFlight;
    private byte[] _spare = [];
    private int _completed;
    private Exception? _lastFailure;

    private QueuedFile(string path, Action<string, Exception>? reportFailure, bool appends)
    {
        Path = path;
        _reportFailure = reportFailure;
        _appends = appends;
    }

    public string Path { get; }

    /// <summary>
    /// The queued file for <paramref name="path"/> (made absolute), made on first use.
    /// <paramref name="reportFailure"/> is told of every failed write, on the writer thread; the
    /// first caller's choice holds. Without one, the owner reads <see cref="Outcome"/>.
    /// </summary>
    public static QueuedFile For(string path, Action<string, Exception>? reportFailure = null) => Get(path, reportFailure, appends: false);

    /// <summary>
    /// The queued file for <paramref name="path"/> that <see cref="Append"/> adds to, such as a log
    /// of lines; otherwise as <see cref="For"/>. A path is either replaced or appended to, never both.
    /// </summary>
    public static QueuedFile ForAppending(string path, Action<string, Exception>? reportFailure = null) => Get(path, reportFailure, appends: true);

    private static QueuedFile Get(string path, Action<string, Exception>? reportFailure, bool appends)
    {
        path = System.IO.Path.GetFullPath(path);
        lock (Gate)
        {
            if (ByPath.TryGetValue(path, out var file))
            {
                if (file._appends != appends) throw new InvalidOperationException($"{path} is already queued to be {(file._appends ? "appended to" : "replaced")}.");
                return file;
            }
            file = new QueuedFile(path, reportFailure, appends);
            ByPath.Add(path, file);
            StartWriter();
            return file;
        }
    }

    /// <summary>
    /// Makes room for content of <paramref name="bytes"/>, so a later <see cref="Write"/> of that
    /// size grows nothing; room beyond what a file keeps between writes is not reserved.
    /// </summary>
    public void Reserve(int bytes)
    {
        int size = BufferSize(Math.Min(bytes, KeptBufferBytes));
        lock (Gate)
        {
            if (_pending.Length < size) _pending = GrownCopy(_pending, _pendingLength, size);
            if (!_inFlight && _spare.Length < size) _spare = new byte[size];
        }
    }

    /// <summary>Hands <paramref name="content"/> over to be written as the whole file; a pending earlier content is dropped.</summary>
    public void Write(ReadOnlySpan<byte> content)
    {
        if (_appends) throw new InvalidOperationException($"{Path} is appended to, not replaced.");
        lock (Gate)
        {
            if (_pending.Length < content.Length) _pending = new byte[BufferSize(content.Length)];
            content.CopyTo(_pending);
            _pendingLength = content.Length;
            QueueLocked();
        }
    }

    /// <summary>Hands <paramref name="content"/> over to be added at the file's end, after whatever was handed over before.</summary>
    public void Append(ReadOnlySpan<byte> content)
    {
        if (!_appends) throw new InvalidOperationException($"{Path} is replaced, not appended to.");
        lock (Gate)
        {
            int length = _pendingLength + content.Length;
            if (_pending.Length < length) _pending = GrownCopy(_pending, _pendingLength, BufferSize(length));
            content.CopyTo(_pending.AsSpan(_pendingLength));
            _pendingLength = length;
            QueueLocked();
        }
    }

    private void QueueLocked()
    {
        if (!_queued)
        {
            _queued = true;
            Waiting.Enqueue(this);
        }
        Monitor.PulseAll(Gate);
    }

    /// <summary>
    /// How many writes of this file have finished, and why the latest of them failed (null when it
    /// succeeded); an owner compares the count with the one it saw last.
    /// </summary>
    public (int Completed, Exception? Failure) Outcome
    {
        get { lock (Gate) return (_completed, _lastFailure); }
    }

    /// <summary>How many writes of this file have finished; read without the lock, for a cheap look every frame.</summary>
    public int CompletedWrites => Volatile.Read(ref _completed);

    /// <summary>Waits until everything handed over is written; answers why the latest write failed, or null.</summary>
    public Exception? Flush()
    {
        lock (Gate)
        {
            while (_queued || _inFlight) Monitor.Wait(Gate);
            return _lastFailure;
        }
    }

    /// <summary>Waits until every queued file is written.</summary>
    public static void FlushAll()
    {
        lock (Gate)
        {
            while (Waiting.Count > 0 || s_writing > 0) Monitor.Wait(Gate);
        }
    }

    private static int BufferSize(int bytes) =>
        bytes <= MinimumBuffer ? MinimumBuffer : (int)Math.Min(Array.MaxLength, System.Numerics.BitOperations.RoundUpToPowerOf2((uint)bytes));

    private static byte[] GrownCopy(byte[] buffer, int length, int size)
    {
        var grown = new byte[size];
        buffer.AsSpan(0, length).CopyTo(grown);
        return grown;
    }

    // One write per hand-over, so an interrupted append can damage only what came last.
    private static void AppendBytes(string path, byte[] content, int length)
    {
        using var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
        stream.Write(content, 0, length);
    }

    private static void StartWriter()
    {
        if (s_writer != null) return;
        s_writer = new Thread(WriteQueued) { IsBackground = true, Name = "file writer" };
        s_writer.Start();
        AppDomain.CurrentDomain.ProcessExit += static (_, _) => FlushAll();
    }

    private static void WriteQueued()
    {
        while (true)
        {
            QueuedFile file;
            byte[] content;
            int length;
            lock (Gate)
            {
                while (Waiting.Count == 0) Monitor.Wait(Gate);
                file = Waiting.Dequeue();
                // The writer takes the pending buffer and leaves its spare one for the next content.
                content = file._pending;
                length = file._pendingLength;
                file._pending = file._spare.Length >= content.Length ? file._spare : new byte[content.Length];
                file._spare = [];
                file._pendingLength = 0;
                file._queued = false;
                file._inFlight = true;
                s_writing++;
            }
            Exception? failure = null;
            try
            {
                Directory.CreateDirectory(System.IO.Path.GetDirectoryName(file.Path)!);
                if (file._appends) AppendBytes(file.Path, content, length);
                else AtomicFile.WriteAllBytes(file.Path, new ReadOnlyMemory<byte>(content, 0, length));
            }
            catch (Exception e)
            {
                failure = e;
            }
            if (failure != null && file._reportFailure != null)
            {
                try { file._reportFailure(file.Path, failure); }
                catch (Exception e) { Log.Exception(e); }
            }
            lock (Gate)
            {
                file._spare = content.Length > KeptBufferBytes ? [] : content;
                file._inFlight = false;
                file._completed++;
                file._lastFailure = failure;
                s_writing--;
                Monitor.PulseAll(Gate);
            }
        }
    }
}
