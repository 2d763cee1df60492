namespace Subminer.Game.Util;

/// <summary>A full-screen fade level that rises or falls by itself; drawing it is left to the screen that owns it.</summary>
public sealed class Fading : Behaviour
{
    public string? fadeOutTexture;
    public float fadeSpeed = 0.8f;

    private int drawDepth = -1000;
    private float alpha = 1f;
    private int fadeDir = -1;

    public float Alpha => alpha;

    public int DrawDepth => drawDepth;

    protected override void Awake() => Runtime.Scenes.SceneLoaded += OnSceneLoaded;

    protected override void OnDestroy() => Runtime.Scenes.SceneLoaded -= OnSceneLoaded;

    protected override void Update()
    {
        alpha = Mathf.Clamp01(alpha + fadeSpeed * fadeDir * Time.DeltaTime);
    }

    /// <summary>Fades in (-1) or out (+1); answers how fast, so callers can wait the right time.</summary>
    public float BeginFade(int direction)
    {
        fadeDir = direction;
        return fadeSpeed;
    }

    private void OnSceneLoaded(Scene scene)
    {
        _ = scene;
        fadeDir = -1;
    }
}
