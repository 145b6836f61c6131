// The game keeps its long-lived services in statics (singletons, the current services), as its
// engine does: tests that build them must not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
