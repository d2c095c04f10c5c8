// The app's managers keep static instances (the localization manager, the layer switcher): tests that
// build scenes run one at a time.
[assembly: Xunit.v3.Parallelization(Mode = Xunit.Sdk.ParallelMode.None)]
