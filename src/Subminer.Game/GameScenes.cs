using Subminer.Engine;
using Subminer.Engine.Physics;
using Subminer.Game.Content;

namespace Subminer.Game;

/// <summary>The one place the launcher learns which scenes the game has and how to build them.</summary>
public static class GameScenes
{
    /// <summary>The scene a launch starts in.</summary>
    public const int FirstScene = GameplayScene.BuildIndex;

    public static void Register(Runtime runtime, GameOptions options)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(options);
        DefineLayers();
        GameIcons.Define();
        runtime.Scenes.Register(GameplayScene.BuildIndex, GameplayScene.Name, _ => GameplayScene.Build(runtime, options));
        runtime.Scenes.Register(RoomScene.BuildIndex, RoomScene.Name, _ => RoomScene.Build(runtime));
    }

    /// <summary>Names the layers trigger, detection and hit code look up; some numbers are written directly by code.</summary>
    public static void DefineLayers()
    {
        for (int i = 0; i < GameLayers.Table.Length; i++)
            Layers.Define(GameLayers.Table[i].Layer, GameLayers.Table[i].Name);
    }
}
