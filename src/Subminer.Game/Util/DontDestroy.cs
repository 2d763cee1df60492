namespace Subminer.Game.Util;

/// <summary>Keeps its object across scene loads; a second copy (from the next load) removes itself.</summary>
public sealed class DontDestroy : Behaviour
{
    public static DontDestroy? Instance
    {
        get => ProcessState.DontDestroyInstance.Value;
        set => ProcessState.DontDestroyInstance.Value = value;
    }

    protected override void Awake()
    {
        if (IsAlive(Instance))
        {
            GameObject.Destroy(GameObject);
            return;
        }

        Instance = this;
        GameObject.DontDestroyOnLoad(GameObject);
    }
}
