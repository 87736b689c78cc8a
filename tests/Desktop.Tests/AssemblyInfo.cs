// Most tests run the game as a child process, which shares nothing with this one: collections run side by side. The tests
// that drive the engine in this process are in the InProcessWorld collection, which runs alone.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass)]
