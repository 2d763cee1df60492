using Subminer.Engine.Input;

namespace Subminer.Game.Content;

/// <summary>Leaves the room for the gameplay scene on the back key (Escape) or the back button.</summary>
public sealed class RoomExit : Behaviour
{
    protected override void Update()
    {
        if (Runtime.Input.GetKeyDown(Key.Escape))
            GoBack();
    }

    public void GoBack() => Runtime.Scenes.LoadScene(GameplayScene.BuildIndex);
}
