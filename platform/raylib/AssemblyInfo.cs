using System.Runtime.CompilerServices;

// The culling maths is pure and tested without a window.
[assembly: InternalsVisibleTo("Shatterhouse.Raylib.Tests")]
[assembly: InternalsVisibleTo("Shatterhouse.App.Tests")]
[assembly: InternalsVisibleTo("Shatterhouse.Bench")]
