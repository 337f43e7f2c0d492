using System.Runtime.CompilerServices;

// The tests drive the store's crash points and the path resolution with fake environments.
[assembly: InternalsVisibleTo("Game.Tests")]
