namespace Subminer.Game;

/// <summary>What the launcher tells the game about this run.</summary>
public sealed record GameOptions
{
    /// <summary>The game plays itself (for soak runs and demos).</summary>
    public bool Autoplay { get; init; }

    /// <summary>Seed of the run's random, so a run can be replayed.</summary>
    public ulong Seed { get; init; } = 1;
}
