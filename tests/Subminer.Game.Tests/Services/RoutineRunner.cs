using Subminer.Engine.Scenes;

namespace Subminer.Game.Tests.Services;

/// <summary>A behaviour with nothing of its own, to start timed routines on.</summary>
public sealed class RoutineRunner : Behaviour
{
}
