namespace SchoolBus.Platform.Store;

/// <summary>A group of store writes that commit together, for a <c>using</c> block: <see cref="Commit"/> at the end
/// of the block commits; leaving the block without it (an exception on the way) rolls every write back.</summary>
public sealed class StoreTransaction : IDisposable
{
    readonly IKeyValueStore store;
    readonly Action afterRollback;
    bool done;

    public StoreTransaction(IKeyValueStore store, Action afterRollback = null)
    {
        this.store = store;
        this.afterRollback = afterRollback;
        store.BeginTransaction();
    }

    public void Commit()
    {
        if (done) return;
        done = true;
        store.CommitTransaction();
    }

    public void Dispose()
    {
        if (done) return;
        done = true;
        store.RollbackTransaction();
        afterRollback?.Invoke();
    }
}
