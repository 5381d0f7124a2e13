// The game's single-instance slots (settings, progress, aim, weapon, screens) are class-wide: two scenes built at once
// in different test classes would register over each other, so the tests of this assembly run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
