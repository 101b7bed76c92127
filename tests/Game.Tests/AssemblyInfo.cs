// The engine keeps one world per process (scenes, time, input), as a game does; tests that
// touch it run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
