namespace Quillon.Engine.Storage;

public sealed partial class PreferencesStore
{
    /// <summary>One changed key: its new value and what the file held before (none for a key that is or was missing).</summary>
    internal readonly record struct Row(string Key, Entry? Entry, Entry? Before);

    /// <summary>Changes taken from the store, written in one transaction by <see cref="Write"/>.</summary>
    public sealed class Commit
    {
        private readonly PreferencesStore store;
        private readonly Row[] rows;
        private readonly SetAsideRow[] aside;
        private readonly bool clear;
        private readonly string? versionGroup;
        private readonly int keepVersions;
        internal VersionSpread? spread;
        internal DateTime? utcNow;

        internal Commit(PreferencesStore store, Row[] rows, SetAsideRow[] aside, bool clear, string? versionGroup, int keepVersions)
        {
            this.store = store;
            this.rows = rows;
            this.aside = aside;
            this.clear = clear;
            this.versionGroup = versionGroup;
            this.keepVersions = keepVersions;
        }

        /// <summary>True when there is nothing to write.</summary>
        public bool IsEmpty => rows.Length == 0 && aside.Length == 0 && !clear;

        /// <summary>Writes the changes, all or nothing; when that fails they are pending again and the error is thrown.</summary>
        public void Write()
        {
            if (IsEmpty) return;
            try
            {
                store.Write(rows, aside, clear, versionGroup, keepVersions, spread, utcNow ?? DateTime.UtcNow);
            }
            catch
            {
                store.Requeue(rows, aside, clear);
                throw;
            }
        }
    }

    // From this many changed rows on, their version is packed beside the writing of the rows.
    private const int PACK_ASIDE_ROWS = 32;

    private void Write(Row[] rows, SetAsideRow[] aside, bool clear, string? versionGroup, int keepVersions, VersionSpread? spread, DateTime utcNow)
    {
        // After a clear nothing of the file before is known row by row; such a save keeps no version.
        // The version of many rows is packed on another core while they are written.
        var keeps = versionGroup is not null && !clear;
        var packing = keeps && rows.Length >= PACK_ASIDE_ROWS ? Task.Run(() => Pack(rows, versionGroup!)) : null;
        PackedVersion? packed = null;
        try
        {
            lock (connectionGate)
            {
                ThrowIfDisposed();
                using (var transaction = connection.BeginTransaction())
                {
                    foreach (var row in aside) InsertAside(transaction, row.Key, (long)Kind.String, row.Value, row.Reason, row.Time);
                    if (aside.Length > 0) TrimAside(transaction);
                    if (clear)
                    {
                        using var command = connection.CreateCommand();
                        command.Transaction = transaction;
                        command.CommandText = "DELETE FROM preferences";
                        command.ExecuteNonQuery();
                    }
                    foreach (var row in rows)
                    {
                        if (row.Entry is { } e) Upsert(transaction, row.Key, e);
                        else Delete(transaction, row.Key);
                    }
                    if (keeps)
                    {
                        packed = packing is null ? Pack(rows, versionGroup!) : packing.GetAwaiter().GetResult();
                        KeepVersion(transaction, packed, rows, versionGroup!, keepVersions, spread, utcNow);
                    }
                    transaction.Commit();
                }
                ReclaimFreePages();
            }
        }
        finally
        {
            // A failure before the version was kept still waits for its packing, to give the buffer back.
            if (packed is null && packing is not null)
            {
                ((IAsyncResult)packing).AsyncWaitHandle.WaitOne();
                if (packing.IsCompletedSuccessfully) packed = packing.Result;
            }
            packed?.Dispose();
        }
    }

    // A failed commit's keys are pending again; their values are whatever the store holds by then.
    private void Requeue(Row[] rows, SetAsideRow[] aside, bool clear)
    {
        lock (gate)
        {
            foreach (var row in rows)
            {
                changed.Add(row.Key);
                // The file still holds what it held before the failed commit.
                onDisk[row.Key] = row.Before;
            }
            pendingAside.InsertRange(0, aside);
            clearOnSave |= clear;
        }
    }
}
