// Engine.Current and the facades are statics: tests must not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
