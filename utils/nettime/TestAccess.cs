using System.Runtime.CompilerServices;

// The library's tests look at the state that its components keep to themselves (a request in flight,
// a held animation end).
[assembly: InternalsVisibleTo("Forgekit.Tests")]
