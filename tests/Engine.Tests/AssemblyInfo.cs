// Test classes run in parallel: each has its own player. Classes that share state of the whole
// process run apart, in the collection of ProcessWideState.
