/*
 * Registers the information page as the shared instance, replacing only a missing or destroyed
 * one, and hides it by deactivating its game object.
 */
namespace Subminer.Game.Interface;

/// <summary>An information page that closes itself.</summary>
public sealed class UIGameInfo : Behaviour
{
    public static UIGameInfo? Instance
    {
        get => ProcessState.UIGameInfoInstance.Value;
        set => ProcessState.UIGameInfoInstance.Value = value;
    }

    protected override void Awake()
    {
        if (!IsAlive(Instance))
            Instance = this;
    }

    public void Hide() => GameObject.SetActive(false);
}
