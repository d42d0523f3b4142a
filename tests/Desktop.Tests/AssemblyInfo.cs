// The tests that run the game in this process share its one window and the engine's current world: they are the
// window collection and run one at a time. The classes that start the game as a process of its own (and those that
// touch no game state) each run beside them.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass)]
