using System.Runtime.ExceptionServices;

namespace ShopFloor.Engine;

/// <summary>Hears how a queued write of a file went; called on the frame thread.</summary>
public interface ISaveOutcome
{
    void Saved(string path);
    void Failed(string path, Exception error);
}

/// <summary>
/// The atomic writes of one world's files. In the background, one writer takes them in the order
/// they came, so a later save is never overtaken by an earlier one; a write of a file that has not
/// started yet is replaced by a newer one of the same file, which holds everything it held. The
/// frame thread only copies the bytes; how each write went reaches its owner at the start of a
/// later frame, or at <see cref="Flush"/>, which waits for every write queued so far. Off the
/// background (the default, and tests) a write is made at once and reported before it returns.
/// </summary>
public sealed class SaveQueue : IThreadPoolWorkItem
{
    /// <summary>One file's place in the queue: the bytes of its next write, and of the one being made.</summary>
    sealed class FileSlot(string path, ISaveOutcome? owner)
    {
        public readonly string Path = path;
        public readonly ISaveOutcome? Owner = owner;
        public byte[] Pending = Array.Empty<byte>();
        public int PendingLength;
        public byte[] Writing = Array.Empty<byte>();
        public int WritingLength;
        public bool Queued;
    }

    readonly record struct Outcome(FileSlot Slot, Exception? Error);

    readonly StorageService storage;
    readonly object gate = new();
    readonly List<FileSlot> slots = new(4);
    readonly Queue<FileSlot> queue = new(4);
    List<Outcome> finished = new(4);
    List<Outcome> delivering = new(4);
    bool writerRunning;

    internal SaveQueue(StorageService storage) => this.storage = storage;

    /// <summary>Writes go to the background writer; set by the program, whose frames must not wait for the disk.</summary>
    public bool InBackground { get; set; }

    /// <summary>Writes handed over since the world started: tells a frame that saved from one that did not.</summary>
    public long WritesQueued { get; private set; }

    /// <summary>A write has been queued and has not finished yet.</summary>
    public bool Busy
    {
        get { lock (gate) return writerRunning || queue.Count > 0; }
    }

    /// <summary>
    /// Writes <paramref name="bytes"/> over <paramref name="path"/> atomically (see
    /// <see cref="SafeFile.WriteAllBytesAtomic(string, ReadOnlySpan{byte})"/>); <paramref name="owner"/>
    /// hears how it went. The bytes are copied, so the caller may reuse its buffer at once.
    /// </summary>
    public void Write(string path, ReadOnlySpan<byte> bytes, ISaveOutcome? owner)
    {
        WritesQueued++;
        if (!InBackground)
        {
            Exception? error = null;
            try { SafeFile.WriteAllBytesAtomic(path, bytes, storage); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { error = e; }
            Report(owner, path, error);
            return;
        }
        lock (gate)
        {
            var slot = SlotOf(path, owner);
            if (slot.Pending.Length < bytes.Length) slot.Pending = new byte[Math.Max(bytes.Length, slot.Pending.Length * 2)];
            bytes.CopyTo(slot.Pending);
            slot.PendingLength = bytes.Length;
            if (!slot.Queued)
            {
                slot.Queued = true;
                queue.Enqueue(slot);
            }
            if (writerRunning) return;
            writerRunning = true;
        }
        ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
    }

    FileSlot SlotOf(string path, ISaveOutcome? owner)
    {
        for (int i = 0; i < slots.Count; i++)
            if (slots[i].Path == path && slots[i].Owner == owner) return slots[i];
        var slot = new FileSlot(path, owner);
        slots.Add(slot);
        return slot;
    }

    /// <summary>The writer: every queued write in order, then it stops until the next one comes.</summary>
    void IThreadPoolWorkItem.Execute()
    {
        while (true)
        {
            FileSlot slot;
            lock (gate)
            {
                if (!queue.TryDequeue(out slot!))
                {
                    writerRunning = false;
                    Monitor.PulseAll(gate);
                    return;
                }
                slot.Queued = false;
                (slot.Writing, slot.Pending) = (slot.Pending, slot.Writing);
                slot.WritingLength = slot.PendingLength;
            }
            Exception? error = null;
            try { SafeFile.WriteAllBytesAtomic(slot.Path, slot.Writing.AsSpan(0, slot.WritingLength), storage); }
            // Anything thrown here would end the process from a worker thread: it is reported instead.
            catch (Exception e) { error = e; }
            lock (gate) finished.Add(new Outcome(slot, error));
        }
    }

    /// <summary>Tells the owners how the writes finished since the last call went; on the frame thread.</summary>
    public void DeliverOutcomes()
    {
        lock (gate)
        {
            if (finished.Count == 0) return;
            (finished, delivering) = (delivering, finished);
        }
        for (int i = 0; i < delivering.Count; i++) Report(delivering[i].Slot.Owner, delivering[i].Slot.Path, delivering[i].Error);
        delivering.Clear();
    }

    /// <summary>Waits until every write queued so far is on the disk or has failed, and reports them:
    /// at quit, so that the last save is finished before the program ends.</summary>
    public void Flush()
    {
        lock (gate)
            while (writerRunning || queue.Count > 0) Monitor.Wait(gate);
        DeliverOutcomes();
    }

    static void Report(ISaveOutcome? owner, string path, Exception? error)
    {
        // A fault that is no storage failure is thrown on the frame thread, as it was made there.
        if (error is not (null or IOException or UnauthorizedAccessException)) ExceptionDispatchInfo.Throw(error);
        if (owner == null) return;
        if (error == null) owner.Saved(path);
        else owner.Failed(path, error);
    }
}
