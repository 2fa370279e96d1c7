// Every screen with a sound display has a sampler, whose instance and beat events are static: tests that build
// screens must not run side by side, or one test's playing sampler would drive another test's displays.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
