// The background checkpoint: a thread of its own folds the WAL back into the database between frames, so the
// one slow, fsyncing step of SQLite stays off the frame. The commit path only wakes it (or, past the WAL limit,
// checkpoints once itself); the thread opens a connection of its own and shares none with the frame.

using Microsoft.Data.Sqlite;

namespace Furrow.Platform;

public sealed partial class SqlitePreferenceStore
{
    private readonly AutoResetEvent _checkpointWanted = new(false);
    private volatile bool _stopping;
    private Thread? _checkpointer;

    // Started with the store, not at the first checkpoint: starting a thread is itself a millisecond or two.
    private void StartCheckpointer()
    {
        _checkpointer = new Thread(CheckpointLoop) { IsBackground = true, Name = "prefs checkpoint" };
        _checkpointer.Start();
    }


    private void CheckpointLoop()
    {
        // Its own short-lived connection each time: never shares a handle with the frame, and never creates the
        // file (ReadWrite, not ReadWriteCreate) if it has just been removed.
        string cs = new SqliteConnectionStringBuilder
        {
            DataSource = FilePath,
            Mode = SqliteOpenMode.ReadWrite,
            Pooling = false,
        }.ToString();
        while (true)
        {
            // Woken right after a commit, so the checkpoint's fsync falls between two frames' commits (an fsync
            // running during a commit can hold the commit's write up on the file system's journal). The short
            // sleep first hands the core straight back to the frame if the scheduler ran this thread on it.
            _checkpointWanted.WaitOne();
            if (_stopping) return;
            Thread.Sleep(1);
            if (_stopping) return;
            try
            {
                using var db = new SqliteConnection(cs);
                db.Open();
                Exec(db, "PRAGMA wal_checkpoint(PASSIVE)");
            }
            catch (Exception)
            {
                // A checkpoint that cannot run only lets the WAL grow until the next one; commits are unaffected.
            }
        }
    }

    private long WalLength()
    {
        var wal = new FileInfo(FilePath + "-wal");
        return wal.Exists ? wal.Length : 0;
    }

    private void StopCheckpointer()
    {
        if (_checkpointer == null) return;
        _stopping = true;
        _checkpointWanted.Set();
        _checkpointer.Join();
        _checkpointer = null;
    }
}
