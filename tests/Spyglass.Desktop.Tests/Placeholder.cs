namespace Spyglass.Desktop.Tests;
