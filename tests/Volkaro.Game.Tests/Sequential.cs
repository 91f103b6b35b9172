// Game behaviours share class-wide values (mission flags, the craft's landed flag, launcher fire
// flags, the touch dispatcher's switch), so the game's tests run one at a time.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
