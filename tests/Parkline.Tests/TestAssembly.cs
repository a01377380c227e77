// The game keeps the level being played in static fields and reaches the running engine through
// one ambient instance, so test classes run one after another.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
