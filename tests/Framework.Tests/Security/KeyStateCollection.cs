namespace Framework.Tests.Security;

/// <summary>Tests that change the fixed key or the process environment run alone, after the parallel ones.</summary>
[CollectionDefinition(NAME, DisableParallelization = true)]
public sealed class KeyStateCollection
{
    public const string NAME = "Cipher key state";
}
