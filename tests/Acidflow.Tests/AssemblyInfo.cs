using Xunit;

// The engine and the game keep class-wide state (the current engine, the game controller's
// instance, the preferences store), so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
