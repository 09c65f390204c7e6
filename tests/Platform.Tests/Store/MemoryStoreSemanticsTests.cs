/*
 * Runs the rules inherited from KeyValueStoreSemantics against a MemoryKeyValueStore.
 */
using SchoolRun.Platform.Store;

namespace SchoolRun.Platform.Tests.Store;

public sealed class MemoryStoreSemanticsTests : KeyValueStoreSemantics
{
    protected override IKeyValueStore Store { get; } = new MemoryKeyValueStore();
}
