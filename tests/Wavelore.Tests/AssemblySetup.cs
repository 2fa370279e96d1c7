// The sampler's instance and its events are static, as are the beat events: tests that play samplers must not
// run side by side, or one test's sampler would drive another test's listeners.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
