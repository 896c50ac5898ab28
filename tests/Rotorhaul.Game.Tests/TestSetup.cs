// Components reach the runtime and the log through class-wide state, so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
