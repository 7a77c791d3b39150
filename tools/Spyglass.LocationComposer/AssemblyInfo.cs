using System.Runtime.CompilerServices;

[assembly: InternalsVisibleTo("Spyglass.Content.Tests")]
