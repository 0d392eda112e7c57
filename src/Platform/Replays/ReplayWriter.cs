using System.Threading.Channels;
using Dustline.Platform.Core;

namespace Dustline.Platform.Replays;

/// <summary>
/// Writes one replay while it is recorded. A frame is encoded into memory on the game's thread (a few bytes);
/// about once a second the frames so far go to a worker that deflates them and appends them to the file(s), so
/// the frame never waits on the disk. Each block is flushed when written: a process that dies leaves whole blocks.
/// </summary>
public sealed class ReplayWriter : IDisposable
{
    /// <summary>Frames in a block: a second at 60 frames a second.</summary>
    public const int FramesPerBlock = 60;

    private readonly FrameEncoder _encoder = new();
    private readonly ByteSink _pending = new(16 * 1024);
    private readonly Channel<Job> _jobs = Channel.CreateUnbounded<Job>(new UnboundedChannelOptions { SingleReader = true });
    private readonly Task _worker;
    private readonly GameLog _log;
    private int _pendingFrames;
    private bool _ended;

    // Frame bytes travel in a pooled array, returned by the worker: the frame loop allocates nothing for them.
    private sealed record Job(byte Tag, byte[] Bytes, int Length, int Frames, bool Pooled);

    /// <param name="paths">Every file the replay goes to; a new file in the game's own folder is made, never one that is there.</param>
    public ReplayWriter(IReadOnlyList<(string Path, bool MustBeNew)> paths, ReplayHeader header, GameLog log)
    {
        _log = log;
        Paths = paths.Select(p => p.Path).ToArray();
        byte[] headerJson = header.ToJson();
        _worker = Task.Run(() => Work(paths, headerJson));
    }

    public IReadOnlyList<string> Paths { get; }

    /// <summary>Frames given so far.</summary>
    public int Frames { get; private set; }

    public void Add(ReplayFrame frame)
    {
        if (_ended) return;
        _encoder.Encode(frame, _pending);
        Frames++;
        if (++_pendingFrames >= FramesPerBlock) SendPending();
    }

    /// <summary>Writes the last frames and the end record; the files are complete once <see cref="Dispose"/> returns.</summary>
    public void End(ReplayEnding ending)
    {
        if (_ended) return;
        SendPending();
        byte[] end = (ending with { Frames = Frames }).ToJson();
        _jobs.Writer.TryWrite(new Job(ReplayFile.EndTag, end, end.Length, 0, false));
        _ended = true;
        _jobs.Writer.TryComplete();
    }

    private void SendPending()
    {
        if (_pendingFrames == 0) return;
        byte[] bytes = System.Buffers.ArrayPool<byte>.Shared.Rent(_pending.Length);
        _pending.Written.CopyTo(bytes);
        _jobs.Writer.TryWrite(new Job(ReplayFile.FramesTag, bytes, _pending.Length, _pendingFrames, true));
        _pending.Clear();
        _pendingFrames = 0;
    }

    /// <summary>Waits for the worker to finish the files (after <see cref="End"/>; without it the files stay unfinished).</summary>
    public void Dispose()
    {
        _jobs.Writer.TryComplete();
        try { _worker.Wait(); }
        catch (AggregateException ex) { _log.Error($"replay: writing failed: {ex.InnerException?.Message}"); }
    }

    private async Task Work(IReadOnlyList<(string Path, bool MustBeNew)> paths, byte[] headerJson)
    {
        var files = new List<FileStream>();
        try
        {
            foreach ((string path, bool mustBeNew) in paths)
            {
                try
                {
                    // A new file in the game's folder; a chosen one only when it is a regular file (through a link, written in place).
                    files.Add(mustBeNew ? new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read) : (FileStream)Storage.OwnedFiles.OpenAppend(path, truncate: true));
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                    _log.Error($"replay: cannot write {path}: {ex.Message}");
                }
            }
            Write(files, ReplayFile.Start());
            Write(files, ReplayFile.Block(ReplayFile.HeaderTag, headerJson));
            await foreach (Job job in _jobs.Reader.ReadAllAsync().ConfigureAwait(false))
            {
                ReadOnlySpan<byte> bytes = job.Bytes.AsSpan(0, job.Length);
                byte[] payload = job.Tag == ReplayFile.FramesTag ? ReplayFile.FramesPayload(job.Frames, bytes) : bytes.ToArray();
                if (job.Pooled) System.Buffers.ArrayPool<byte>.Shared.Return(job.Bytes);
                Write(files, ReplayFile.Block(job.Tag, payload));
            }
        }
        finally
        {
            foreach (FileStream f in files) f.Dispose();
        }
    }

    private void Write(List<FileStream> files, byte[] bytes)
    {
        for (int i = files.Count - 1; i >= 0; i--)
        {
            try
            {
                files[i].Write(bytes);
                files[i].Flush();
            }
            catch (IOException ex)
            {
                _log.Error($"replay: writing {files[i].Name} failed, the rest of this replay is not kept there: {ex.Message}");
                files[i].Dispose();
                files.RemoveAt(i);
            }
        }
    }
}
