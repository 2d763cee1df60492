namespace Subminer.Game.Interface;

/// <summary>Scene loading behind the fading panel, and the back key.</summary>
public sealed class Navigation : Behaviour
{
    public static Navigation? Instance;

    protected override void Awake()
    {
        if (!IsAlive(Instance))
            Instance = this;
    }

    public void LoadScene(int sceneIndex, bool fade) => Runtime.Scenes.LoadScene(sceneIndex);
}
