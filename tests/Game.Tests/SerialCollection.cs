namespace PocketPitch.Game.Tests;

/// <summary>
/// Classes that share something of the whole process (the data folder's environment variable, the files in it,
/// servers run as processes): they run one after another, the rest side by side.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SerialCollection
{
    public const string Name = "shares the process";
}
