namespace Spyglass.Engine.Tests;
