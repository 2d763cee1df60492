using Subminer.Engine;
using Subminer.Game.Content;

namespace Subminer.Game;

/// <summary>The one place the launcher learns which scenes the game has and how to build them.</summary>
public static class GameScenes
{
    /// <summary>The scene a launch starts in.</summary>
    public const int FirstScene = 0;

    public static void Register(Runtime runtime, GameOptions options)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(options);
        runtime.Scenes.Register(DemoScene.BuildIndex, DemoScene.Name, scene => DemoScene.Build(runtime, options));
        runtime.Scenes.Register(DemoScene.SecondBuildIndex, DemoScene.SecondName, scene => DemoScene.BuildSecond(runtime));
    }
}
