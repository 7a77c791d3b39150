namespace Spyglass.Content.Tests;
