// Each test builds its own scene on its own thread, and the game's singletons are one per thread: the test
// classes run side by side.
