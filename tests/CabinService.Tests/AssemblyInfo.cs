// The game keeps its singletons in statics (GameManager.instance, GameScene.Current, ...), so
// its test classes must not run side by side.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
