namespace Spyglass.Desktop.Tests;

/// <summary>The window tests share one X server and run one after another, so they never fight over a display.</summary>
[CollectionDefinition("X server")]
public sealed class XServerCollection : ICollectionFixture<XvfbFixture>;
