namespace Cortado.Game.Tests;

/// <summary>
/// Tests that count the bytes a frame allocates run with no other test beside them: the physics
/// library numbers its bodies process-wide, so worlds built on other threads at the same time
/// change the order it meets contacts in, and with it when its own buffers grow.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class MeasuredAlone
{
    public const string Name = "Measured alone";
}
