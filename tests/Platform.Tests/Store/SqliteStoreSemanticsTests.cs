using SchoolRun.Platform.Store;

namespace SchoolRun.Platform.Tests.Store;

/// <summary>Same rules on disk; every read here goes through a reopened store, so the file itself is checked.</summary>
public sealed class SqliteStoreSemanticsTests : KeyValueStoreSemantics
{
    private readonly TempFolder _dir = new();
    private readonly ReopeningStore _store;

    public SqliteStoreSemanticsTests() => _store = new ReopeningStore(_dir.Path);

    protected override IKeyValueStore Store => _store;

    public override void Dispose()
    {
        _store.Dispose();
        _dir.Dispose();
        base.Dispose();
    }
}
