namespace PocketPitch.Engine.Tests;

/// <summary>Classes that open windows of their own (one display, screenshot files): one after another.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SerialCollection
{
    public const string Name = "shares the display";
}
