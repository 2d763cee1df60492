namespace Subminer.Game.Interface;

/// <summary>
/// Carries a routine across a scene load: the routine that waits on a background load must outlive
/// the scene it was started in, or the answer it waits to give never comes. It goes once the routine ends.
/// </summary>
internal sealed class SceneReloadCarrier : Behaviour
{
    public static void Carry(Runtime runtime, IEnumerator routine)
    {
        var holder = new GameObject(runtime, "Scene Reload");
        runtime.Scenes.DontDestroyOnLoad(holder);
        SceneReloadCarrier carrier = holder.AddComponent<SceneReloadCarrier>();
        carrier.StartCoroutine(carrier.Run(routine));
    }

    private IEnumerator Run(IEnumerator routine)
    {
        yield return StartCoroutine(routine);
        GameObject.Destroy(GameObject);
    }
}
