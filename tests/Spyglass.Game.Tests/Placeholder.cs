namespace Spyglass.Game.Tests;
