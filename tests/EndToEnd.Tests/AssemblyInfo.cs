// Test classes run in parallel. Classes that share state of the whole process run apart, in the
// collection of ProcessWideState.
