// Runtimes are current one at a time (and Program.Run makes its own), so tests do not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
